using Paradrop.Game.State;
using Paradrop.Kit;
using Paradrop.Platform;

namespace Paradrop.Game.Mission;

/// <summary>
/// The heads-up display of ground play: the health bar, the rounds in the magazine, the weapon's
/// name, the loadout's grenades or knife and the kill count against the mission's target. A text is
/// written only when its number changes, from the shared number texts, so a frame builds no string.
/// It shows the true values from the frame it is switched on (the landing of mission 0 included).
/// </summary>
public sealed class MissionHud : Component, IPerFrame
{
    private static readonly Color4 HealthyColor = new(0.35f, 0.85f, 0.35f);
    private static readonly Color4 HurtColor = new(0.95f, 0.7f, 0.2f);
    private static readonly Color4 CriticalColor = new(0.95f, 0.25f, 0.2f);

    private Health? _health;
    private PlayerController? _controller;
    private int _shownHealth = int.MinValue;
    private int _shownAmmo = int.MinValue;
    private int _shownMagazine = int.MinValue;
    private int _shownKills = int.MinValue;
    private int _shownTarget = int.MinValue;
    private Gun? _shownGun;
    private bool _shownReloading;
    private int _shownGear = int.MinValue;
    private GrenadeBelt? _belt;
    private CombatKnife? _knife;

    /// <summary>The kit panel's labels: grenades and their input, the knife and its input, on the device the prompts show.</summary>
    public const string GrenadeLabel = "GRENADE ({0})";
    public const string KnifeLabel = "KNIFE ({0})";

    private InputDevice _gearDevice;
    private int _gearRevision = -1;

    public gameplaymanager? manager;

    /// <summary>The player's character.</summary>
    public SceneObject? player;

    public UiFilledImage? healthBar;
    public UiText? healthText;
    public UiText? ammoText;
    public UiText? magazineText;
    /// <summary>The slash between the rounds left and the magazine's size, shown only with a weapon in hand.</summary>
    public SceneObject? ammoSlash;
    public UiText? weaponText;
    public SceneObject? reloadLabel;
    public UiText? killsText;
    public UiText? targetText;
    public SceneObject? gearPanel;
    public UiText? gearLabel;
    public UiText? gearCount;

    // Switched on (the mission's start, or the landing) it shows the true values at once, before the frame is drawn.
    protected override void OnEnabled()
    {
        if (player.Exists())
        {
            _health = player.GetComponent<Health>();
            _controller = player.GetComponent<PlayerController>();
            _belt = player.GetComponent<GrenadeBelt>();
            _knife = player.GetComponent<CombatKnife>();
        }

        _shownHealth = _shownAmmo = _shownMagazine = _shownKills = _shownTarget = _shownGear = int.MinValue;
        _shownGun = null;
        Refresh();
    }

    public void OnFrame() => Refresh();

    private void Refresh()
    {
        var health = _health is { IsAlive: true } h ? (int)MathF.Ceiling(h.Current) : 0;
        if (health != _shownHealth)
        {
            _shownHealth = health;
            if (healthText.Exists()) healthText.Text = Numbers.Format(health);
            if (healthBar.Exists() && _health is not null)
            {
                var fraction = _health.IsAlive ? _health.Fraction : 0f;
                healthBar.FillAmount = fraction;
                healthBar.Color = fraction > 0.5f ? HealthyColor : fraction > 0.25f ? HurtColor : CriticalColor;
            }
        }

        var gun = _controller is { IsAlive: true } c ? c.ActiveGun : null;
        if (gun != _shownGun)
        {
            _shownGun = gun;
            if (weaponText.Exists()) weaponText.Text = gun is not null && (Weapons.IsValid(gun.WeaponNumber) || gun.WeaponNumber == Weapons.Pistol) ? Weapons.Get(gun.WeaponNumber).Name : "";
            _shownAmmo = int.MinValue;
            _shownMagazine = int.MinValue;
        }

        var ammo = gun?.Ammo ?? 0;
        if (ammo != _shownAmmo)
        {
            _shownAmmo = ammo;
            if (ammoText.Exists()) ammoText.Text = gun is null ? "-" : Numbers.Format(ammo);
        }

        var magazine = gun?.MagazineSize ?? 0;
        if (magazine != _shownMagazine)
        {
            _shownMagazine = magazine;
            if (magazineText.Exists()) magazineText.Text = gun is null ? "" : Numbers.Format(magazine);
            var held = gun is not null;
            if (ammoSlash.Exists() && ammoSlash.ActiveSelf != held) ammoSlash.SetActive(held);
        }

        var reloading = gun is { IsReloading: true };
        if (reloading != _shownReloading)
        {
            _shownReloading = reloading;
            if (reloadLabel.Exists()) reloadLabel.SetActive(reloading);
        }

        // Grenades left (-1: the knife, -2: neither).
        var gear = _belt is { Enabled: true } belt ? belt.Count : _knife is { Enabled: true } ? -1 : -2;
        var device = Prompts.Device(Engine);
        if (gear != _shownGear || device != _gearDevice || Engine.Input.Map.Revision != _gearRevision)
        {
            _shownGear = gear;
            _gearDevice = device;
            _gearRevision = Engine.Input.Map.Revision;
            if (gearPanel.Exists()) gearPanel.SetActive(gear != -2);
            if (gearLabel.Exists())
                gearLabel.Text = gear >= 0 ? string.Format(GrenadeLabel, Prompts.Name(Progress, KitActions.Grenade, 0, device)) : string.Format(KnifeLabel, Prompts.Name(Progress, KitActions.Melee, 0, device));
            if (gearCount.Exists()) gearCount.Text = gear >= 0 ? Numbers.Format(gear) : "";
        }

        var kills = MissionManager.enimiesKilled;
        var objectives = manager.Exists() ? manager.RunningObjectives : null;
        // Before its list starts (mission 0 in the air) the count belongs to no mission yet.
        if (objectives is null || !objectives.Started) kills = 0;
        if (kills != _shownKills)
        {
            _shownKills = kills;
            if (killsText.Exists()) killsText.Text = Numbers.Format(kills);
        }

        var target = objectives?.enemytokill ?? 0;
        if (target != _shownTarget)
        {
            _shownTarget = target;
            if (targetText.Exists()) targetText.Text = Numbers.Format(target);
        }
    }
}
