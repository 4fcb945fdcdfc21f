using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class UiSystem
{
    /// <summary>Runs one pointer action of an input script: on an object by path, or at a window point.</summary>
    /// <remarks>A path names the element as a tap on its centre would reach it: an object that is inactive, or
    /// under a canvas group letting the pointer through, is not reached, and one log line says so.</remarks>
    private void RunScripted(ScriptedPointer action)
    {
        Vector2 position;
        SceneObject? target;
        if (action.TargetPath is { } path)
        {
            // the release of a press whose object has gone since (a hold that filled hides its button) ends that press
            if (action.Kind == ScriptedPointerKind.Release && path == _scriptedPressPath && SceneObject.Find(path) == null)
            {
                if (_press.Active) Release(PressPosition(), null);
                _scriptedPressPath = null;
                return;
            }
            if (!TryResolvePath(path, out target, out position)) return;
        }
        else
        {
            position = action.Position;
            target = HitTarget(position);
        }

        _scriptedPressPath = action.Kind == ScriptedPointerKind.Press ? action.TargetPath : null;
        switch (action.Kind)
        {
            case ScriptedPointerKind.Press:
                if (_press.Active) Release(PressPosition(), null);
                Press(target, position, PressSource.Script);
                break;
            case ScriptedPointerKind.Release:
                if (_press.Active) Release(position, target);
                break;
            default:
                if (_press.Active) Release(PressPosition(), null);
                Press(target, position, PressSource.Script);
                DragPressed(position);
                Release(position, target);
                break;
        }
    }

    // the path of the last scripted press, so its release is known after its object has gone
    private string? _scriptedPressPath;

    private bool TryResolvePath(string path, out SceneObject? target, out Vector2 position)
    {
        target = null;
        position = default;
        var o = SceneObject.Find(path);
        if (o == null)
        {
            Runtime.Log.Warning($"input script: {path}: no active object has this path");
            return false;
        }
        var index = NodeIndexOf(o);
        if (index < 0)
        {
            Runtime.Log.Warning($"input script: {path}: the object is not on an active canvas");
            return false;
        }
        if (!_nodes[index].BlocksRaycasts)
        {
            Runtime.Log.Warning($"input script: {path}: a canvas group lets the pointer through here");
            return false;
        }
        target = BubbleFrom(index);
        position = _nodes[index].ScreenRect.center;
        return true;
    }
}
