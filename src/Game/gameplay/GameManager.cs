/*
 * Gives gameplay code one shared access point, the static instance, to the scene's managers and
 * player. Activation appends the managers' Init methods to the static init list, the first frame
 * runs them in the order save, camera, UI, level, and deactivation removes them again. The other
 * methods act on the whole scene: time scale, the shown character and the enabled audio listener.
 */
using CradleCity.Platform;

namespace CradleCity.Game;

/// <summary>The spine of the gameplay scene: registry of the managers, start-up list and scene-wide operations.</summary>
public partial class GameManager : Component
{
    /// <summary>A start-up callback; the static list runs on the game manager's first frame.</summary>
#pragma warning disable CS8981 // the game's own name for this type
    public delegate void initialize();
#pragma warning restore CS8981

    public static GameManager instance;
    public static initialize init;

    public List<SceneObject> characterMeshses = new();
    public List<Avatar> characterAvatar = new();
    public SceneObject player;
    public Animator characterAnimator;
    public UIManager uIManager;
    public CameraManager cameraManager;
    public LevelManager levelManager;
    public SaveManager saveManager;
    public List<AudioListener> audioListeners = new();

    protected override void OnCreated()
    {
        // A live instance keeps its place; only a missing or gone one is replaced.
        if (instance.IsGone()) instance = this;
    }

    protected override void OnActivated()
    {
        init += saveManager.Init;
        init += cameraManager.Init;
        init += uIManager.Init;
        init += levelManager.Init;
        Time.timeScale = 1f;
    }

    protected override void OnFirstFrame() => init?.Invoke();

    protected override void OnDeactivated()
    {
        // removes the last matching entry each time, so a reload leaves no stale callbacks
        init -= saveManager.Init;
        init -= cameraManager.Init;
        init -= uIManager.Init;
        init -= levelManager.Init;
    }

    /// <summary>
    /// Paused time creeps instead of stopping: 10 real seconds move scaled timers by 0.01.
    /// </summary>
    public void IsGamePaused(bool state) => Time.timeScale = state ? 0.001f : 1f;

    /// <summary>
    /// Both character lists share one index, so their order must match: 2 shows mesh 2 with avatar
    /// 2 and hides the other meshes.
    /// </summary>
    public void ChangeCharacter(int meshNumber)
    {
        for (var i = 0; i < characterMeshses.Count; i++)
        {
            if (i == meshNumber)
            {
                characterMeshses[i].transform.SetAsFirstSibling();
                characterMeshses[i].SetActive(true);
                characterAnimator.avatar = characterAvatar[meshNumber];
            }
            else
            {
                characterMeshses[i].SetActive(false);
            }
        }
        PreferenceStore.SetInt("changePlayer", meshNumber);
    }

    /// <summary>
    /// Keeps the world pose, so the player does not jump when detached.
    /// </summary>
    public void UnparentPlayer() => player.transform.SetParent(null, true);

    public void AudioListnerState(int index)
    {
        Log.Write(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var i = 0; i < audioListeners.Count; i++)
        {
            var listener = audioListeners[i];
            if (listener.IsGone()) break;
            listener.enabled = i == index;
        }
    }
}
