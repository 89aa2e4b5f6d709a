using System.Numerics;
using Paradrop.Game.State;
using Paradrop.Platform;

namespace Paradrop.Game.Frontend;

/// <summary>
/// Mission selection: ten mission buttons on two pages of five, the missions not unlocked yet
/// untappable; a tapped mission shows its number, objective and weapon picture and goes into "MS";
/// Play loads the gameplay scene with the percentage readout.
/// </summary>
public sealed class LevelSelection : PanelScreen
{
    public const int ButtonCount = 10;
    public const int PageSize = 5;
    public const float PopSeconds = 0.2f;
    public const float LockPassDelay = 0.1f;

    /// <summary>The child of a mission button that marks it locked.</summary>
    public const int LockMarkerChild = 1;

    public SceneObject? loading;
    public SceneObject? Panel1;
    public SceneObject? Panel2;

    /// <summary>Entry k is the button of mission k: a button, a face image, the lock marker as its second child.</summary>
    public List<SceneObject> Buttons = new();
    public int PlayerCoin;
    public UiText? userCoin;

    /// <summary>The highest unlocked mission, read once per scene life.</summary>
    public int missionUnlocked;
    public UiText? levelNumberTxt;
    public UiText? objectiveTxt;
    public UiImage? weaponImage;
    public List<string> LevelNumberTxt = new();
    public List<string> LevelDescriptionTxt = new();
    public List<Picture> WeaponsSprite = new();
    public Picture? selectedLevel;
    public Picture? simpleLvl;
    public UiText? LoadingTXT;

    protected override void OnEnabled()
    {
        BlackScreenFade.FromBlack(this, BlackScreen);
        ShowCoins();
        // Both tweens start now; the later one wins each frame, so every button grows to full size.
        for (var i = 0; i < Buttons.Count; i++) Engine.Tweens.Scale(Buttons[i], Vector3.Zero, PopSeconds);
        for (var i = 0; i < Buttons.Count; i++) Engine.Tweens.Scale(Buttons[i], Vector3.One, PopSeconds);
    }

    protected override void OnStart() => StartRoutine(SetUp());

    private IEnumerator<float> SetUp()
    {
        ShowCoins();
        missionUnlocked = Progress.Read(Keys.Mission);
        yield return LockPassDelay;
        LockPass();
    }

    /// <summary>
    /// Buttons above the highest unlocked mission ignore taps; those up to it lose their lock
    /// marker. Both loops keep to the ten buttons whatever "Mission" holds.
    /// </summary>
    internal void LockPass()
    {
        var count = Math.Min(Buttons.Count, ButtonCount);
        for (var i = count - 1; i >= 0 && i > missionUnlocked; i--)
        {
            var button = Buttons[i].GetComponent<UiButton>();
            if (button is not null) button.Interactable = false;
        }

        for (var i = 0; i < count && i <= missionUnlocked; i++) Widgets.Hide(Buttons[i].Child(LockMarkerChild));
    }

    /// <summary>
    /// Shows mission "0" to "11" (when the lists hold it) and stores it in "MS"; "12" to "19" store
    /// the id and load a scene at once. Ids are compared as exact texts; anything else only resets
    /// the button faces.
    /// </summary>
    public void OnClickPlayMission(string mission)
    {
        ResetFaces();
        var k = MissionNumber(mission);
        switch (k)
        {
            case < 0:
                return;
            case <= 11:
                ShowMission(k);
                return;
            case 12:
                Progress.Write(Keys.MS, k);
                Engine.LoadScene(SceneIndex.Gameplay);
                return;
            case <= 15:
                Widgets.Show(loading);
                Progress.Write(Keys.MS, k);
                Engine.LoadScene(SceneIndex.Gameplay);
                return;
            default:
                Widgets.Show(loading);
                Progress.Write(Keys.MS, k);
                Engine.LoadScene(SceneIndex.Menu);
                return;
        }
    }

    public void OnClickPlay()
    {
        Widgets.Show(loading);
        StartRoutine(SceneLoading.LoadAsynch(Engine, SceneIndex.Gameplay, LoadingTXT, logFraction: false));
    }

    public void OnClickRight()
    {
        Widgets.Hide(Panel1);
        ShrinkAll();
        Widgets.Show(Panel2);
        Grow(PageSize, ButtonCount);
    }

    public void OnClickLeft()
    {
        Widgets.Hide(Panel2);
        ShrinkAll();
        Widgets.Show(Panel1);
        Grow(0, PageSize);
    }

    /// <summary>The overlay stays black; the panel shown next clears it with its own fade.</summary>
    public void OnClickNext() => Leave(Next);

    public void OnClickBack() => Leave(Back);

    private void Leave(SceneObject? target)
    {
        Widgets.Hide(Current);
        BlackScreenFade.ToBlack(Engine, BlackScreen);
        Widgets.Show(target);
    }

    private void ShowMission(int k)
    {
        // Ids the lists hold no entry for ("10" and "11" with ten missions) show and store nothing.
        if (k >= LevelNumberTxt.Count || k >= LevelDescriptionTxt.Count || k >= WeaponsSprite.Count) return;
        if (levelNumberTxt.Exists()) levelNumberTxt.Text = LevelNumberTxt[k];
        if (objectiveTxt.Exists()) objectiveTxt.Text = LevelDescriptionTxt[k];
        if (weaponImage.Exists()) weaponImage.Sprite = WeaponsSprite[k];
        var face = Face(k);
        if (face is not null) face.Sprite = selectedLevel;
        Progress.Write(Keys.MS, k);
    }

    private void ResetFaces()
    {
        for (var i = 0; i < ButtonCount; i++)
        {
            var face = Face(i);
            if (face is not null) face.Sprite = simpleLvl;
        }
    }

    private UiImage? Face(int k) => k < Buttons.Count && Buttons[k].Exists() ? Buttons[k].GetComponent<UiImage>() : null;

    private void ShrinkAll()
    {
        for (var i = 0; i < Buttons.Count; i++) Engine.Tweens.Scale(Buttons[i], Vector3.Zero, PopSeconds);
    }

    private void Grow(int from, int to)
    {
        for (var i = from; i < to && i < Buttons.Count; i++) Engine.Tweens.Scale(Buttons[i], Vector3.One, PopSeconds);
    }

    private void ShowCoins()
    {
        PlayerCoin = Progress.Read(Keys.PlayerCoins);
        if (userCoin.Exists()) userCoin.Text = Numbers.Format(PlayerCoin);
    }

    /// <summary>The number of a mission id "0" to "19", matched exactly as text; -1 for anything else.</summary>
    internal static int MissionNumber(string? id) => id switch
    {
        "0" => 0, "1" => 1, "2" => 2, "3" => 3, "4" => 4, "5" => 5, "6" => 6, "7" => 7, "8" => 8, "9" => 9,
        "10" => 10, "11" => 11, "12" => 12, "13" => 13, "14" => 14, "15" => 15, "16" => 16, "17" => 17, "18" => 18, "19" => 19,
        _ => -1,
    };
}
