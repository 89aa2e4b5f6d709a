/*
 * Checks what the crosshair puts into the overlay's command list in a frame: its picture and tint,
 * nothing when drawing is refused, a brief extra hit marker, and the scope view. Each test builds
 * a scene, steps the engine and reads engine.Overlay. The list holds just the latest frame's
 * commands, so counts can be compared from frame to frame. Small components defined here stand
 * around the crosshair to set and read the overlay's shared tint, or expose its tint and its draw
 * decision as fields.
 */
using System.Numerics;
using Paradrop.Kit;
using Paradrop.Platform;
using Paradrop.Tests.Platform;

namespace Paradrop.Tests.Kit;

public class CrosshairTests
{
    /// <summary>Sets the overlay's tint before the crosshair draws.</summary>
    private sealed class TintSetter : Component, IInterfacePass
    {
        public Color4 Before;

        public void OnInterface(Overlay overlay) => overlay.Tint = Before;
    }

    /// <summary>
    /// Records the tint it finds when its own turn comes, so it has to run after the crosshair to
    /// show what the crosshair left behind.
    /// </summary>
    private sealed class TintReader : Component, IInterfacePass
    {
        public Color4 Seen;

        public void OnInterface(Overlay overlay) => Seen = overlay.Tint;
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.2f, 0.9f, 0.4f)]
    public void DrawsItsPictureUnderItsTintAndRestoresTheOverlaysTint(float r, float g, float b)
    {
        var tint = new Color4(r, g, b);
        // Differs from white and from each tint in the rows, so neither a reset to white nor a
        // leftover crosshair tint could pass as restored.
        var before = new Color4(0.5f, 0.5f, 1f, 0.8f);
        TintReader? reader = null;
        Crosshair? crosshair = null;
        // The order of adding matters: setter, crosshair, reader. The test relies on the interface
        // passes running in that order.
        var engine = TestScenes.Run(scene =>
        {
            var obj = scene.CreateObject("Hud");
            obj.AddComponent<TintSetter>().Before = before;
            crosshair = obj.AddComponent<TintedCrosshair>();
            ((TintedCrosshair)crosshair).Tint = tint;
            reader = obj.AddComponent<TintReader>();
        });
        engine.Frames(1);

        var commands = engine.Overlay.Commands;
        Assert.Equal(1, commands.Length);
        Assert.Equal(Overlay.Kind.Picture, commands[0].Kind);
        Assert.Same(crosshair!.Picture, commands[0].Picture);
        Assert.Equal(tint, commands[0].Color);
        // 640 and 360 are half of 1280 and 720, so the picture is centred on a screen of that
        // size.
        Assert.Equal(640f, commands[0].Rect.CenterX);
        Assert.Equal(360f, commands[0].Rect.CenterY);
        Assert.Equal(before, reader!.Seen);
    }

    /// <summary>
    /// Turns the two protected decisions of Crosshair into fields a test can change between frames;
    /// by default it draws, in white.
    /// </summary>
    private sealed class TintedCrosshair : Crosshair
    {
        public Color4 Tint = Color4.White;
        public bool Draw = true;

        protected override bool ShouldDraw => Draw;

        protected override Color4 CrosshairTint => Tint;
    }

    [Fact]
    public void DrawsNothingWhileTheGameSaysNo()
    {
        TintedCrosshair? crosshair = null;
        var engine = TestScenes.Run(scene => crosshair = scene.CreateObject("Hud").AddComponent<TintedCrosshair>());
        engine.Frames(1);
        // Showing one command first proves that the later zero comes from the refusal and not from
        // a crosshair that never drew.
        Assert.Equal(1, engine.Overlay.Count);
        crosshair!.Draw = false;
        engine.Frames(1);
        Assert.Equal(0, engine.Overlay.Count);
    }

    [Fact]
    public void ShowsAHitMarkerBrieflyAfterThePlayersShotHitsACharacter()
    {
        CharacterBody? player = null;
        CharacterBody? enemy = null;
        var engine = TestScenes.Run(scene =>
        {
            KitScenes.Floor(scene);
            player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, player, 5);
            CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(player);
            enemy = KitScenes.Character(scene, "Enemy", new Vector3(0f, 0f, 15f), 180f, KitLayers.Enemy);
            CharacterBuilder.AddEnemy<EnemyBrain>(enemy);
            scene.CreateObject("Hud").AddComponent<Crosshair>();
        });
        engine.Frames(1);
        player!.Inventory!.Equip(0);
        var gun = player.Inventory.ActiveGun!;
        // Both spreads are zeroed so that chance cannot carry the shot past the enemy 15 m away.
        gun.Spread = gun.AimSpread = 0f;
        engine.Frames(1);
        // The baseline is one command, the crosshair itself; the hit marker is counted against it.
        Assert.Equal(1, engine.Overlay.Count);

        // Aim help puts the shot on the enemy's chest.
        engine.Input.SetHeld(KitActions.AimHelp, true);
        // Aim help gets a frame of its own before the trigger is held, so the aim is already on
        // the enemy when the shot leaves.
        engine.Frames(1);
        gun.TriggerHeld = true;
        engine.Frames(1);
        // Lost health proves that the shot hit, which ties the second command below to a hit and
        // not merely to firing.
        Assert.True(enemy!.Health!.Current < 100f);
        Assert.Equal(2, engine.Overlay.Count);
        engine.Frames(15);
        Assert.Equal(1, engine.Overlay.Count);
    }

    [Theory]
    [InlineData(Weapons.Sniper, true)]
    [InlineData(2, false)]
    public void LookingThroughAScopeDrawsTheScopeViewWithItsReticleInPlaceOfTheCrosshair(int weapon, bool scope)
    {
        CharacterBody? player = null;
        PlayerController? controller = null;
        TintedCrosshair? crosshair = null;
        var engine = TestScenes.Run(scene =>
        {
            player = KitScenes.Character(scene, "Player", Vector3.Zero, 0f, KitLayers.Player);
            KitScenes.Arm(scene, player, weapon);
            controller = CharacterBuilder.AddPlayer<PlayerController, PlayerInput>(player).Controller;
            crosshair = scene.CreateObject("Hud").AddComponent<TintedCrosshair>();
            crosshair.Tint = Color4.Red;
        });
        engine.Frames(1);
        player!.Inventory!.Equip(0);
        // The scope is toggled for both weapons; only the sniper row may switch to the scope view,
        // the other must keep its plain crosshair.
        controller!.ScopeToggled = true;
        engine.Frames(1);

        var commands = engine.Overlay.Commands.ToArray();
        // Through the scope there are four commands: a black one first, the scope view third and
        // the centre dot last. Without it the crosshair is both first and last, so the checks on
        // the last command serve both rows.
        Assert.Equal(scope ? 4 : 1, commands.Length);
        // One reticle: the crosshair, or through the scope the scope's own, whose centre dot takes the crosshair's tint.
        Assert.Equal(scope ? crosshair!.ScopeDot : crosshair!.Picture, commands[^1].Picture);
        Assert.Equal(Color4.Red, commands[^1].Color);
        Assert.Equal(!scope, commands.Any(c => c.Picture == crosshair.Picture));
        if (scope)
        {
            Assert.Same(crosshair.ScopeView, commands[2].Picture);
            // The scope view keeps its own colours under white, although the crosshair's tint is
            // red; only the dot takes the red.
            Assert.Equal(Color4.White, commands[2].Color);
            Assert.Equal(Color4.Black, commands[0].Color);
        }
    }
}
