using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Decides which camera drives the gameplay view and feeds the free-look camera from the touch look axes.</summary>
public partial class CameraManager : Component
{
    public CameraBrain Brain;
    public FreeLookCamera FreeLook;
    public SceneObject UiCamera;
    [SceneRange(0, 3600)] public float dampTime = 0.5f;

    public void Init()
    {
        Brain.defaultBlend = new CameraBlend { style = BlendStyle.EaseInOut, time = Brain.defaultBlend.time };
        // the rig reads no input of its own: the values come from OnFrame
        FreeLook.XAxis.inputAxisName = "";
        FreeLook.YAxis.inputAxisName = "";
    }

    protected override void OnFrame()
    {
        FreeLook.YAxis.inputAxisValue = TouchInput.GetAxis("Mouse Y") * dampTime;
        FreeLook.XAxis.inputAxisValue = TouchInput.GetAxis("Mouse X") * dampTime;
    }

    public void BrainDefaultblendEaseInOut(float Time) =>
        Brain.defaultBlend = new CameraBlend { style = BlendStyle.EaseInOut, time = Time };

    public void ShouldCameraBlend(bool state) =>
        Brain.defaultBlend = new CameraBlend { style = state ? BlendStyle.EaseInOut : BlendStyle.Cut, time = Brain.defaultBlend.time };

    public void ResetMainCam()
    {
        var main = Camera.main.transform;
        main.localEulerAngles = Vector3.Zero;
        main.localPosition = Vector3.Zero;
    }

    public void UICameraState(bool state) => UiCamera.SetActive(state);
}
