/*
 * Checks the camera manager inside a full gameplay run: how it sets the default blend, passes look
 * input to the free look camera, resets the main camera and shows the UI camera. Each test steps
 * two frames first, so the manager has finished its setup before it is read or called.
 */
using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game.Tests;

/// <summary>
/// Tests of one xUnit collection run one after another, which matters because run, camera and input
/// are reached through shared statics.
/// </summary>
[Collection("Game statics")]
public class CameraManagerTests
{
    [Fact]
    public void InitMakesTheBlendEaseInOutKeepingItsTimeAndTheBlendOperationsFollow()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var cm = run.Game.cameraManager;
        Assert.Equal(BlendStyle.EaseInOut, cm.Brain.defaultBlend.style);
        Assert.Equal(1.5f, cm.Brain.defaultBlend.time);
        Assert.Equal("", cm.FreeLook.XAxis.inputAxisName);
        Assert.Equal("", cm.FreeLook.YAxis.inputAxisName);
        // Turning blending off changes only the style; the time stays at 1.5, while
        // BrainDefaultblendEaseInOut below sets both.
        cm.ShouldCameraBlend(false);
        Assert.Equal(BlendStyle.Cut, cm.Brain.defaultBlend.style);
        Assert.Equal(1.5f, cm.Brain.defaultBlend.time);
        cm.BrainDefaultblendEaseInOut(0.75f);
        Assert.Equal(BlendStyle.EaseInOut, cm.Brain.defaultBlend.style);
        Assert.Equal(0.75f, cm.Brain.defaultBlend.time);
    }

    /// <summary>
    /// Both axes are multiplied by 0.5 and keep their sign: 0.8 becomes 0.4 and -0.5 becomes -0.25.
    /// </summary>
    [Fact]
    public void LookAxesReachTheFreeLookScaledByTheDampTime()
    {
        using var run = new GameplayRun();
        run.Step(2);
        run.Runtime.Input.SetScriptAxis(InputState.AxisMouseX, 0.8f);
        run.Runtime.Input.SetScriptAxis(InputState.AxisMouseY, -0.5f);
        run.Step();
        var fl = run.Game.cameraManager.FreeLook;
        Assert.Equal(0.4f, fl.XAxis.inputAxisValue, 5);
        Assert.Equal(-0.25f, fl.YAxis.inputAxisValue, 5);
    }

    [Fact]
    public void ResetZeroesTheMainCameraAndTheUiCameraShowsOnRequest()
    {
        using var run = new GameplayRun();
        run.Step(2);
        var cm = run.Game.cameraManager;
        // The brain drives the main camera while enabled, so it is switched off to leave the pose
        // to ResetMainCam alone.
        run.Game.cameraManager.Brain.enabled = false;
        cm.ResetMainCam();
        Assert.Equal(Vector3.Zero, Camera.main.transform.localPosition);
        Assert.Equal(Vector3.Zero, Camera.main.transform.localEulerAngles);
        cm.UICameraState(true);
        Assert.True(cm.UiCamera.activeSelf);
    }
}
