using Paradrop.Kit;
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The gameplay scene's mission controller. At its start it reads the mission to play ("MS") and
/// sets the scene up for it: mission 0 opens with the parachute drop, every other mission puts the
/// player at the mission's spawn point in its world and starts its objective list. Every frame it
/// polls the shared completion, failure and landing flags (in that order; the first end state
/// latches) and turns them into the mission's end. It also owns pause and the leaving buttons.
/// </summary>
public sealed class gameplaymanager : Component, IPerFrame
{
    /// <summary>The banner of mission 0 while the player is in the air.</summary>
    public const string DropObjectiveText = "Successfully Land Near Enemy Base";

    /// <summary>Coins paid for every completed mission.</summary>
    public const int CoinReward = 250;

    // Shared mission flags: raised by objectives, the player watcher and the drop rig, polled here once per frame.
    public static bool missionCompleteFlag;
    public static bool missionFailedFlag;
    public static bool landingFlag;

    /// <summary>Entry k is the objective list of mission k.</summary>
    public List<MissionManager?> allMissions = new();

    /// <summary>Entry k is the spawn point of mission k (only its world position is used).</summary>
    public List<SceneObject?> Playerpositions = new();

    public SceneObject? Playerobj;
    public SceneObject? CircleParticles;
    public SceneObject? mainCamera;
    public SceneObject? shootingUI;
    public SceneObject? parachuteUI;

    /// <summary>Latch: an end state (complete or failed) was taken in this scene run.</summary>
    private bool missionIsComplete;

    // The end panels' delayed calls, made with the component so that a mission's end allocates nothing.
    private readonly Action _showComplete;
    private readonly Action _showFailed;

    public gameplaymanager()
    {
        _showComplete = showponal;
        _showFailed = showponalFilled;
    }

    public SceneObject? lvl1;
    public SceneObject? lvl2;
    public SceneObject? lvl3;
    public SceneObject? pausePanal;
    public SceneObject? failPanal;
    public SceneObject? completePanal;
    public SceneObject? loadingPanal;
    public SceneObject? objective;
    public UiText? objectiveTxt;
    public UiText? LoadingTXT;
    public SceneObject? Joystickhand;
    public SceneObject? ParaChutehand;
    public SceneObject? Scopebtn;

    /// <summary>The drop rig of mission 0 (its canopy hides the parachute hint), if any.</summary>
    public parachuteController? parachute;

    // The banner is up (the mission's first seconds, the drop, the landing's first seconds); a scope hides it meanwhile.
    private bool _bannerUp = true;
    private ThirdPersonCamera? _camera;
    private PlayerInput? _playerInput;

    /// <summary>The settings over the pause panel, which the pause key closes before it resumes.</summary>
    public Frontend.GunSetting? pauseSettings;

    /// <summary>Music played once when the mission is won, and when it is lost.</summary>
    public AudioClip? VictorySting { get; set; }

    public AudioClip? DefeatSting { get; set; }

    /// <summary>The running mission number.</summary>
    public int currentMission;

    /// <summary>Whether an end state was taken in this run.</summary>
    public bool MissionEnded => missionIsComplete;

    /// <summary>The running mission's objective list, or null when it has none.</summary>
    public MissionManager? RunningObjectives =>
        (uint)currentMission < (uint)allMissions.Count && allMissions[currentMission] is { } list && list.IsAlive ? list : null;

    /// <summary>Whether a panel (pause, end or loading) covers the game.</summary>
    public bool AnyPanelUp => IsUp(pausePanal) || IsUp(failPanal) || IsUp(completePanal) || IsUp(loadingPanal);

    // ---- mission start ----

    protected override void OnStart()
    {
        MissionCrosshair.GameComplete = false;
        landingFlag = false;
        missionCompleteFlag = false;
        missionFailedFlag = false;

        _camera = mainCamera.Exists() ? mainCamera.GetComponent<ThirdPersonCamera>() : null;
        _playerInput = Playerobj.Exists() ? Playerobj.GetComponent<PlayerInput>() : null;
        currentMission = Progress.Read(Keys.MS);
        if (currentMission != 0 && !HasEntries(currentMission))
        {
            Log.Warn($"mission {currentMission} has no objective list or spawn point; mission 0 starts instead");
            currentMission = 0;
        }

        if (currentMission == 5) Show(Scopebtn);
        else if (Progress.Read(Keys.GunId) == 6) Show(Scopebtn);

        if (currentMission == 0)
        {
            Show(CircleParticles);
            if (objectiveTxt.Exists()) objectiveTxt.Text = DropObjectiveText;
            Hide(shootingUI);
            Show(lvl1);
            CallLater(disableTutorial, 2f);
            Show(Joystickhand);
            WarmUp();
            return;
        }

        Hide(parachuteUI);
        Show(Playerobj);
        Show(mainCamera);
        if (MissionWorlds.UsesDesert(currentMission))
        {
            Hide(lvl2);
            Show(lvl3);
        }
        else
        {
            Show(lvl2);
            Hide(lvl3);
        }

        if (Playerobj.Exists()) Playerobj.Position = Playerpositions[currentMission]!.Position;
        allMissions[currentMission]!.Object.Activate();
        CallLater(disableObj, 5f);
        WarmUp();
    }

    /// <summary>
    /// The mission start's last step, its warm-up: the player with every weapon, and every stage of
    /// the running mission with its enemies and their weapons, set themselves up now (their first
    /// initialisation), so that nothing is built when a weapon is first drawn or a stage first shows
    /// in the middle of a fight. Nothing is shown or started by it.
    /// </summary>
    private void WarmUp()
    {
        if (Playerobj.Exists()) Playerobj.WarmUp();
        if (RunningObjectives is { } list) list.Object.WarmUp();
    }

    /// <summary>Whether mission k has a live objective list and spawn point.</summary>
    private bool HasEntries(int k) =>
        (uint)k < (uint)allMissions.Count && allMissions[k].Exists()
        && (uint)k < (uint)Playerpositions.Count && Playerpositions[k].Exists();

    private void disableObj()
    {
        _bannerUp = false;
        Hide(objective);
    }

    // Tutorial hands of mission 0: joystick at 0 s to 2 s, parachute button at 5 s to 8 s.
    private void disableTutorial()
    {
        Hide(Joystickhand);
        CallLater(ShowParachuteTutorial, 3f);
    }

    private void ShowParachuteTutorial()
    {
        // The hint is for a canopy still to open; once it is open there is nothing to point at.
        if (CanopyOpened) return;
        Show(ParaChutehand);
        CallLater(DisableParachuteTutorial, 3f);
    }

    private void DisableParachuteTutorial() => Hide(ParaChutehand);

    // ---- flag poll ----

    private bool CanopyOpened => parachute.Exists() && parachute.Deployed;

    // The player's input takes the pause key while it reads the devices; in the drop, after a death and under the scripted player this does.
    private bool PlayerTakesPause => _playerInput.Exists() && _playerInput.IsRunning && _playerInput.Reading;

    public void OnFrame()
    {
        if (Engine.Input.WentDown(KitActions.Pause) && !PlayerTakesPause) OnPauseKey();
        if (CanopyOpened && IsUp(ParaChutehand)) Hide(ParaChutehand);
        if (_bannerUp && objective.Exists()) objective.SetActive(!(_camera.Exists() && _camera.IsScoped));

        if (missionCompleteFlag && !missionIsComplete)
        {
            missionIsComplete = true;
            MissionCompleteFun();
        }

        if (missionFailedFlag && !missionIsComplete)
        {
            missionFailedFlag = false;
            missionIsComplete = true;
            MissionFailedFun();
        }

        if (landingFlag)
        {
            landingFlag = false;
            MissionAfterLand();
        }
    }

    private void MissionCompleteFun()
    {
        Progress.Write(Keys.PlayerCoins, Numbers.AddSaturated(Progress.Read(Keys.PlayerCoins), CoinReward));
        var unlocked = currentMission + 1;
        if (Progress.Read(Keys.Mission) < unlocked) Progress.Write(Keys.Mission, unlocked);
        MissionCrosshair.GameComplete = true;
        EndSting(VictorySting);
        CallLater(_showComplete, 3f);
    }

    private void showponal()
    {
        Time.TimeScale = 0f;
        Show(completePanal);
    }

    private void MissionFailedFun()
    {
        MissionCrosshair.GameComplete = true;
        EndSting(DefeatSting);
        CallLater(_showFailed, 5f);
    }

    /// <summary>The fight music gives way to a sting of the mission's end.</summary>
    private void EndSting(AudioClip? sting)
    {
        Engine.Audio.PlayMusic(null, 1f);
        if (sting is not null) Engine.Audio.PlayFlat(sting, 0.9f, AudioBus.Music, SoundPriority.Interface);
    }

    private void showponalFilled()
    {
        Time.TimeScale = 0f;
        Show(failPanal);
    }

    /// <summary>The drop is over: the drop content goes, ground play of mission 0 starts at its spawn point.</summary>
    private void MissionAfterLand()
    {
        Hide(lvl1);
        var list = allMissions.Count > 0 ? allMissions[0] : null;
        if (list.Exists()) list.Object.Activate();
        else Log.Warn("mission 0 has no objective list to start after the landing");
        Hide(CircleParticles);
        Show(shootingUI);
        Hide(parachuteUI);
        Show(Playerobj);
        Show(mainCamera);
        var spawn = Playerpositions.Count > 0 ? Playerpositions[0] : null;
        if (!spawn.Exists()) Log.Warn("mission 0 has no spawn point for the landing");
        else if (Playerobj.Exists()) Playerobj.Position = spawn.Position;

        // The drop's line is done: the ground objective shows for 5 s, as in the other missions.
        if (objectiveTxt.Exists() && objective.Exists() && objective.GetComponent<MissionBanner>() is { } banner) objectiveTxt.Text = banner.LineFor(0);
        _bannerUp = true;
        Show(objective);
        CallLater(disableObj, 5f);
    }

    // ---- pause and leaving ----

    public void OnClickPause()
    {
        Time.TimeScale = 0f;
        Show(pausePanal);
    }

    public void OnClickResume()
    {
        Time.TimeScale = 1f;
        Hide(pausePanal);
    }

    public void OnclickRestart()
    {
        Time.TimeScale = 1f;
        Show(loadingPanal);
        CallLater(LoadingSceneReset, 1.5f);
    }

    public void OnClickMainMenu()
    {
        Time.TimeScale = 1f;
        Show(loadingPanal);
        StartRoutine(SceneLoading.LoadAsynch(Engine, SceneIndex.Menu, LoadingTXT, logFraction: true));
    }

    public void OnClickNext()
    {
        Time.TimeScale = 1f;
        Progress.Write(Keys.Next, 1);
        Show(loadingPanal);
        CallLater(LoadingSceneNext, 1.5f);
    }

    private void LoadingSceneReset() => Engine.LoadScene(SceneIndex.Gameplay);

    private void LoadingSceneNext() => Engine.LoadScene(SceneIndex.Menu);

    /// <summary>
    /// The pause key (Escape, gamepad Start): pauses during play and resumes from the pause panel.
    /// The end and loading panels keep their own buttons, so the key leaves them alone.
    /// </summary>
    public void OnPauseKey()
    {
        if (IsUp(failPanal) || IsUp(completePanal) || IsUp(loadingPanal)) return;
        if (pauseSettings.Exists() && IsUp(pauseSettings.settingPannel)) pauseSettings.HideSetting();
        else if (IsUp(pausePanal)) OnClickResume();
        else OnClickPause();
    }

    private static bool IsUp(SceneObject? panel) => panel.Exists() && panel.ActiveInHierarchy;

    private static void Show(SceneObject? obj)
    {
        if (obj.Exists()) obj.Activate();
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj.Exists()) obj.Deactivate();
    }
}
