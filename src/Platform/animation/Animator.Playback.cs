/*
 * Advances an animator by one frame: it picks the state to play, moves the state clocks, and turns
 * the resulting root speed into a displacement. `Advance` on the animator scales the frame time
 * and passes it to `PlaybackData.Advance`, which takes at most one transition, steps the current
 * state and, during a cross-fade, the state being left. `PlaybackData` holds the parameters,
 * clocks and fade that the animator's other members read and write. Its controller and state are
 * resolved lazily, so they must be reached through `Controller` and `Current`.
 */
using System.Numerics;

namespace CradleCity.Platform;

public sealed partial class Animator
{
    /// <summary>One update (the animation system calls it in frame step 8): transitions, state clocks and root motion.</summary>
    internal void Advance(float deltaTime)
    {
        var dt = deltaTime * MathF.Max(0f, speed);
        // Written as a negation so that a NaN step also ends here. The deltas are cleared because
        // the system would otherwise apply the last frame's motion again.
        if (!(dt > 0f))
        {
            deltaPosition = Vector3.Zero;
            deltaRotation = Quaternion.Identity;
            return;
        }
        var rootSpeed = Live.Advance(this, dt);
        // root motion runs along the object's facing and never lifts it; gravity is the movers' business
        var forward = transform.forward;
        forward.Y = 0;
        // An object facing straight up or down has no horizontal direction left to normalize, so
        // +z stands in.
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        deltaPosition = forward * (rootSpeed * dt);
        deltaRotation = Quaternion.Identity;
    }

    private sealed class PlaybackData
    {
        // for an animator outside any runtime: the built-in controllers only, never added to
        private static readonly AnimatorControllerSet BuiltIn = new();

        public readonly Animator Owner;
        public readonly Dictionary<int, float> Floats = new();
        public readonly Dictionary<int, float> FloatVelocity = new();
        public readonly Dictionary<int, int> Ints = new();
        public readonly Dictionary<int, bool> Bools = new();
        public readonly HashSet<int> Triggers = new();
        private HashSet<string>? _reported;

        private string? _controllerName;
        private AnimatorController? _controller;
        private AnimatorState? _current;
        public float CurrentTime, CurrentSeconds;
        public AnimatorState? Previous;
        public float PreviousTime, PreviousSeconds, FadeElapsed, FadeDuration;
        public float RootSpeed;

        public PlaybackData(Animator owner) => Owner = owner;

        public AnimatorController Controller(Animator a)
        {
            // The cache is keyed by name alone: a controller registered later under the same name
            // is not picked up until the name changes or `Rebind` discards this data.
            if (_controller != null && _controllerName == a.controller) return _controller;
            _controllerName = a.controller;
            var controllers = (a.Runtime ?? Runtime.Current)?.AnimatorControllers ?? BuiltIn;
            var found = controllers.Find(a.controller);
            if (found == null && ReportOnce("controller:" + a.controller))
                Log.Warning($"{a.Where}: no animation controller \"{a.controller}\"; it keeps parameters only");
            _controller = found ?? controllers.ParametersOnly;
            // another controller: start over in its default state
            _current = null;
            // Parameters stay as they are, since only the state and fade belong to the old
            // controller.
            Previous = null;
            return _controller;
        }

        public AnimatorState Current(Animator a)
        {
            var c = Controller(a);
            if (_current == null)
            {
                _current = c.defaultState;
                CurrentTime = CurrentSeconds = 0;
            }
            return _current;
        }

        public bool ReportOnce(string what) => (_reported ??= new HashSet<string>()).Add(what);

        public void Enter(Animator a, AnimatorState state, float fadeSeconds)
        {
            // Resolving the state first also applies a pending controller change, which would
            // otherwise wipe the state entered below.
            var from = Current(a);
            if (from == state) return;
            if (fadeSeconds > 0f)
            {
                // Only two states ever blend: entering during a fade drops the older one at once.
                // `Previous` is set only with a positive duration, which keeps the division by
                // `FadeDuration` valid.
                Previous = from;
                PreviousTime = CurrentTime;
                PreviousSeconds = CurrentSeconds;
                FadeElapsed = 0;
                FadeDuration = fadeSeconds;
            }
            else Previous = null;
            _current = state;
            CurrentTime = CurrentSeconds = 0;
        }

        public float Advance(Animator a, float dt)
        {
            var controller = Controller(a);
            var state = Current(a);
            var transitions = controller.transitions;
            for (var i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (!t.AppliesTo(state) || !t.Holds(a)) continue;
                // Triggers are used up even when the target is already playing and `Enter` does
                // nothing.
                t.ConsumeTriggers(a);
                Enter(a, controller.FindState(t.toHash)!, t.fadeDuration);
                state = _current!;
                break;
            }

            var speed = Step(a, state, dt, ref CurrentTime, ref CurrentSeconds);
            // The finished state has just returned speed 0, and its successor's clock first moves
            // on the next update.
            if (!state.loop && CurrentTime >= 1f && state.exitState != null
                && controller.FindState(state.exitState) is { } next)
                Enter(a, next, state.exitFade);

            if (Previous != null)
            {
                var previousSpeed = Step(a, Previous, dt, ref PreviousTime, ref PreviousSeconds);
                FadeElapsed += dt;
                // With a 0.2 s fade and steps of 0.05 s, the first update gives w = 0.25, so going
                // from speed 0 to 4 yields 1.
                var w = FadeElapsed / FadeDuration;
                // a little slack, so a fade of n frames of dt ends on frame n despite rounding
                if (w >= 1f - 1e-5f) Previous = null;
                else speed = previousSpeed + (speed - previousSpeed) * w;
            }
            RootSpeed = speed;
            return speed;
        }

        private static float Step(Animator a, AnimatorState s, float dt, ref float cycles, ref float seconds)
        {
            var blend = s.blendParameter == null ? 0f : a.GetFloat(s.blendParameterHash);
            s.Evaluate(blend, out var speed, out var cycle);
            seconds += dt;
            // `cycle` is the seconds one cycle takes: 0.1 s of a 0.5 s cycle adds 0.2.
            cycles += dt / cycle;
            if (!s.loop && cycles >= 1f)
            {
                // a finished one-shot holds its last pose and stops moving the root
                cycles = 1f;
                return 0f;
            }
            return speed;
        }
    }
}
