using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>Pairs a hand-pose number with the object shown while that pose is selected.</summary>
public class StateModel
{
    public int stateNumber;
    public SceneObject go;
}

/// <summary>Selects a numbered hand pose with the number keys, shows that pose's objects and mirrors two mouse buttons into "Action" and "Hold".</summary>
public class HandAnimatorManager : Component
{
    // tested in this order; the first key pressed this frame decides
    private static readonly Key[] PoseKeys =
    [
        Key.BackQuote, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5,
        Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0, Key.I,
    ];
    private static readonly int[] PoseNumbers = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 100];

    private static readonly int StateId = Animator.StringToHash("State");
    private static readonly int ActionId = Animator.StringToHash("Action");
    private static readonly int HoldId = Animator.StringToHash("Hold");

    public StateModel[] stateModels;
    public Animator handAnimator;
    public int currentState = 100;
    public int lastState = -1;

    protected override void OnFirstFrame() => handAnimator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        for (var i = 0; i < PoseKeys.Length; i++)
        {
            if (!TouchInput.GetKeyDown(PoseKeys[i])) continue;
            currentState = PoseNumbers[i];
            break;
        }

        if (currentState != lastState)
        {
            lastState = currentState;
            handAnimator.SetInteger(StateId, currentState);
            TurnOnState(currentState);
        }

        handAnimator.SetBool(ActionId, TouchInput.GetMouseButton(0));
        handAnimator.SetBool(HoldId, TouchInput.GetMouseButton(1));
    }

    public void currentstate(int currentState) => handAnimator.SetInteger(StateId, currentState);

    public void TurnOnState(int stateNumber)
    {
        if (stateModels == null) return;
        for (var i = 0; i < stateModels.Length; i++)
        {
            var entry = stateModels[i];
            // an already shown entry of the chosen number is hidden like the rest
            if (entry.stateNumber == stateNumber && !entry.go.activeSelf) entry.go.SetActive(true);
            else if (entry.go.activeSelf) entry.go.SetActive(false);
        }
    }
}
