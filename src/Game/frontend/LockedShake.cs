using System.Numerics;
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>On a closed level's lock overlay: a tap shakes the level's card from side to side, so the player sees the
/// level heard the tap and is closed, rather than a card that does nothing. It answers only while the lock shows.</summary>
public class LockedShake : Component
{
    /// <summary>How long the shake lasts, real seconds (the level selection runs at any time scale).</summary>
    [SceneRange(0.05f, 2)] public float seconds = 0.4f;
    /// <summary>How far the card swings at first, in reference units; the swings die away to nothing.</summary>
    [SceneRange(0, 100)] public float reach = 16f;
    /// <summary>Swings a second.</summary>
    [SceneRange(1, 30)] public float swings = 9f;

    private RectLayout _card;
    private Vector2 _home;
    private float _startedAt;

    /// <summary>True while the card is shaking.</summary>
    public bool IsShaking => _card != null;

    protected override void OnPointerPressed(PointerEvent pointer)
    {
        var card = transform.parent?.sceneObject.GetComponent<RectLayout>();
        if (card == null) return;
        // a tap during a shake starts it again from the card's own place
        if (_card == null) _home = card.anchoredPosition;
        _card = card;
        _startedAt = Time.realtimeSinceStartup;
    }

    protected override void OnFrame()
    {
        if (_card == null) return;
        var t = Time.realtimeSinceStartup - _startedAt;
        if (t >= seconds || _card.IsDestroyed)
        {
            Settle();
            return;
        }
        var fade = 1f - t / seconds;
        _card.anchoredPosition = _home + new Vector2(reach * fade * MathF.Sin(MathF.Tau * swings * t), 0);
    }

    // opened (or left) mid-shake: the card goes back to its place
    protected override void OnDeactivated() => Settle();

    private void Settle()
    {
        if (_card == null) return;
        if (!_card.IsDestroyed) _card.anchoredPosition = _home;
        _card = null;
    }
}
