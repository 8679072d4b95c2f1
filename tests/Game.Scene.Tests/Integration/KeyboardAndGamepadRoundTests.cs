using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.Settings;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;
using TavoRi.Game.Localization;

namespace TavoRi.Game.Tests.Integration;

/// <summary>
/// A whole round played with the keyboard alone and with a gamepad alone through the real scene, the pointer
/// never touched: an upgrade bought and the round started from the upgrade screen, troops dropped with the
/// deploy cursor, the fight started, paused and resumed from its menu, the fight camera panned and zoomed,
/// the fight won and its reward collected.
/// </summary>
public sealed class KeyboardAndGamepadRoundTests
{
    public enum Device
    {
        Keyboard,
        Gamepad,
    }

    private static void ReturningArmy(SettingsStore s)
    {
        s.SetInt("TroopCount", 12);
        s.SetInt("TroopHealth", 60);
        s.SetInt("TroopDamageStrength", 12);
    }

    /// <summary>The player's hands on one device: steps through the menus, presses, steers and holds.</summary>
    private sealed class Hands(GameSession session, Device device)
    {
        private readonly ScriptedKeyboard keys = session.Host.Keyboard;
        private readonly ScriptedGamepad pad = session.Host.Gamepad;

        public UINavigation Navigation => session.Host.Scene.GetSystem<UINavigation>();

        public Component? Focused => Navigation.Focused;

        /// <summary>One step through the menus: an arrow key or the D-pad.</summary>
        public void Step(int direction)
        {
            if (device == Device.Keyboard) session.Host.Tap((Key)((int)Key.Up + direction));
            else session.Host.Tap((GamepadButton)((int)GamepadButton.DPadUp + direction));
        }

        /// <summary>Enter on the keyboard, A on the pad.</summary>
        public void Press()
        {
            if (device == Device.Keyboard) session.Host.Tap(Key.Enter);
            else session.Host.Tap(GamepadButton.South);
        }

        public void HoldDrop(bool down)
        {
            if (device == Device.Keyboard)
            {
                if (down) keys.Press(Key.Space);
                else keys.Release(Key.Space);
            }
            else if (down) pad.Press(GamepadButton.South);
            else pad.Release(GamepadButton.South);
        }

        /// <summary>Steers (the deploy marker, the fight view) toward a screen direction, 0 up, 1 down, 2 left, 3 right; -1 lets go.</summary>
        public void Steer(int direction, bool rightStick = false)
        {
            keys.Release(Key.Up);
            keys.Release(Key.Down);
            keys.Release(Key.Left);
            keys.Release(Key.Right);
            pad.SetAxis(rightStick ? GamepadAxis.RightX : GamepadAxis.LeftX, 0f);
            pad.SetAxis(rightStick ? GamepadAxis.RightY : GamepadAxis.LeftY, 0f);
            if (direction < 0) return;
            if (device == Device.Keyboard)
            {
                keys.Press((Key)((int)Key.Up + direction));
                return;
            }
            var v = direction switch { 0 => new Vector2(0, -1), 1 => new Vector2(0, 1), 2 => new Vector2(-1, 0), _ => new Vector2(1, 0) };
            pad.SetAxis(rightStick ? GamepadAxis.RightX : GamepadAxis.LeftX, v.X);
            pad.SetAxis(rightStick ? GamepadAxis.RightY : GamepadAxis.LeftY, v.Y);
        }

        public void ZoomIn()
        {
            if (device == Device.Keyboard) session.Host.Tap(Key.Plus);
            else
            {
                pad.SetAxis(GamepadAxis.RightTrigger, 1f);
                session.Host.Frame();
                pad.SetAxis(GamepadAxis.RightTrigger, 0f);
                session.Host.Frame();
            }
        }

        /// <summary>Esc on the keyboard, Start on the pad.</summary>
        public void Menu()
        {
            if (device == Device.Keyboard) session.Host.Tap(Key.Escape);
            else session.Host.Tap(GamepadButton.Start);
        }

        /// <summary>
        /// Moves the focus onto <paramref name="target"/> as a player would: with the keyboard, Tab until it is there;
        /// with the pad, the D-pad toward it, the longer way first.
        /// </summary>
        public void FocusOn(UIButton target)
        {
            for (int i = 0; i < 16 && !ReferenceEquals(Focused, target); i++)
            {
                if (device == Device.Keyboard)
                {
                    session.Host.Tap(Key.Tab);
                    continue;
                }
                // With nothing focused the focus leaves from the deploy marker.
                var from = Focused?.GetComponent<RectTransform>()!.ScreenRect.Center ?? session.ScreenPointOf(session.Game.DeployCursor.Position);
                var offset = target.GetComponent<RectTransform>()!.ScreenRect.Center - from;
                Step(MathF.Abs(offset.Y) >= MathF.Abs(offset.X) ? (offset.Y < 0 ? 0 : 1) : (offset.X < 0 ? 2 : 3));
            }
            Assert.Same(target, Focused);
        }
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Gamepad)]
    public void AWholeRoundWithOneDeviceAlone(Device device)
    {
        using var session = new GameSession(seed: 5, ReturningArmy);
        var game = session.Game;
        var hands = new Hands(session, device);
        var scene = session.Host.Scene;
        var expected = device == Device.Keyboard ? InputDevice.Keyboard : InputDevice.Gamepad;

        // The first step lands on the screen's main action, with the ring round it.
        hands.Step(1);
        Assert.Equal(expected, scene.LastInput.Current);
        Assert.Same(game.Upgrade.PlayButton, hands.Focused);
        Assert.True(hands.Navigation.RingVisible);
        var list = new UIDrawList();
        scene.GetSystem<UISystem>().BuildDrawList(list);
        var ring = list.Commands[^1];
        var play = game.Upgrade.PlayButton.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(UIDrawKind.RectOutline, ring.Kind);
        Assert.True(ring.Rect.X < play.X && ring.Rect.Right > play.Right && ring.Rect.Y < play.Y && ring.Rect.Bottom > play.Bottom);

        // Buy a troop-count upgrade, then play.
        hands.FocusOn(game.Upgrade.CountRow.statUpgradeButton);
        hands.Press();
        Assert.Equal(150, game.CoinManager.TotalCoin);
        Assert.Equal("Lvl 2", game.Upgrade.CountRow.upgradeLevelTextUI.Text);
        hands.FocusOn(game.Upgrade.PlayButton);
        hands.Press();
        Assert.Equal(GameState.DeployTroops, session.Phase);
        session.Host.RunSeconds(1f);

        // The marker shows on the grass and the how-to line speaks of this device.
        var cursor = game.DeployCursor;
        Assert.True(cursor.marker!.ActiveInHierarchy);
        Assert.Contains(device == Device.Keyboard ? "Space" : "hold A", scene.Find("HowTo")!.GetComponent<UIText>()!.Text);
        // It starts between the boss and the view, and moves the way the player pushes on screen.
        var start = session.ScreenPointOf(cursor.Position);
        Assert.True(start.Y > session.ScreenPointOf(Vector3.Zero).Y, "the marker starts behind the boss");
        hands.Steer(3);
        session.Host.RunFrames(20);
        hands.Steer(0);
        session.Host.RunFrames(10);
        hands.Steer(-1);
        var moved = session.ScreenPointOf(cursor.Position);
        Assert.True(moved.X > start.X + 50f && moved.Y < start.Y - 10f, $"pushed right then up, the marker went from {start} to {moved}");

        // Hold the drop and walk the marker round a square (first toward the view, away from the boss) until every troop is placed.
        int allowance = game.DeployHandler.currentTroopToSpawnCount;
        hands.HoldDrop(true);
        int[] square = [1, 2, 0, 3];
        for (int frame = 0; frame < 2000 && game.DeployHandler.currentTroopToSpawnCount > 0; frame++)
        {
            if (frame % 25 == 0) hands.Steer(square[frame / 25 % 4]);
            session.Host.Frame();
        }
        hands.Steer(-1);
        hands.HoldDrop(false);
        session.Host.Frame();
        Assert.Equal(0, game.DeployHandler.currentTroopToSpawnCount);
        var troops = game.Fight.TroopManager.allActivePlayerTroops;
        Assert.Equal(allowance, troops.Count);
        // Spread out along the marker's path, not piled on one spot.
        float spread = troops.Max(t => t.SceneObject.Position.X) - troops.Min(t => t.SceneObject.Position.X);
        Assert.True(spread > 1.5f, $"the troops stand within {spread} m of each other");

        // To the start-fight button and into the fight.
        Assert.True(game.Deploy.StartFightButton.SceneObject.ActiveInHierarchy);
        hands.FocusOn(game.Deploy.StartFightButton);
        hands.Press();
        Assert.Equal(GameState.Fighting, session.Phase);

        // The fight view pans and zooms.
        var camera = game.Fight.CameraController;
        var target = camera.TargetPosition;
        hands.Steer(3, rightStick: true);
        session.Host.RunFrames(20);
        hands.Steer(-1, rightStick: true);
        Assert.True(Vector3.Distance(target, camera.TargetPosition) > 1f, "the view did not pan");
        float fov = camera.fightingCamera!.FieldOfView;
        hands.ZoomIn();
        session.Host.RunSeconds(1f);
        Assert.True(camera.fightingCamera.FieldOfView < fov - 0.5f, "the view did not zoom in");

        // The menu pauses the fight, its resume choice has the focus, and pressing it goes back in.
        hands.Menu();
        Assert.True(game.Pause.Menu.IsPaused);
        session.Host.Frame();
        Assert.Same(game.Pause.Resume, hands.Focused);
        hands.Press();
        Assert.False(game.Pause.Menu.IsPaused);

        // Win, and collect the reward with the card's main action.
        Assert.True(session.RunUntilPhase(GameState.FightOver, maxSeconds: 240f), "the fight did not end");
        Assert.Equal("Tavo Ri Won!", game.FightOver.Result.Text);
        // The card springs in after the kill's moment; until then the focus waits on what can be reached, and the
        // card's main action takes it over once it is there.
        Assert.True(session.Host.RunUntil(() => hands.Navigation.Reachable().Contains(game.FightOver.ContinueButton), 10f), "the card never came");
        session.Host.Frame();
        Assert.Same(game.FightOver.ContinueButton, hands.Focused);
        hands.Press();
        Assert.True(session.RunUntilPhase(GameState.UpgradeTroops, maxSeconds: 5f), "continuing did not go back to upgrading");
        Assert.Equal(150 + 250, game.CoinManager.TotalCoin);
        Assert.Equal(0, session.Host.Pointer.TouchCount);
        Assert.False(session.Host.Pointer.IsDown);
    }

    [Fact]
    public void The_hints_follow_the_device_used_last_in_the_players_language()
    {
        using var session = new GameSession(seed: 5);
        var scene = session.Host.Scene;
        session.Click(session.Game.Upgrade.PlayButton);
        var howTo = scene.Find("HowTo")!.GetComponent<UIText>()!;
        Assert.Equal("Hold the mouse on the ground to drop troops", howTo.Text);
        session.Host.Tap(Key.Down);
        Assert.Equal("Arrows move, hold Space to drop, Tab: buttons", howTo.Text);
        session.Host.Tap(GamepadButton.West);
        Assert.Equal("Stick moves, hold A to drop, D-pad: buttons", howTo.Text);
        scene.Preferences.Language = "de";
        session.Host.Frame();
        var german = Languages.Culture("de");
        Assert.Equal(Localizer.Text(TextKey.HintDeployGamepad, german), howTo.Text);
        Assert.NotEqual("Stick moves, hold A to drop, D-pad: buttons", howTo.Text);
        session.Host.Pointer.Position = new Vector2(200, 200);
        session.Host.Frame();
        session.Host.Pointer.Position = new Vector2(300, 300);
        session.Host.Frame();
        Assert.Equal(Localizer.Text(TextKey.DeployHowTo, german), howTo.Text);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void The_deploy_marker_stays_on_the_island_and_in_sight_pushed_as_far_as_it_goes(int width, int height)
    {
        using var session = new GameSession(seed: 5);
        session.Host.ScreenSize = new Vector2(width, height);
        session.Click(session.Game.Upgrade.PlayButton);
        session.Host.RunSeconds(1f);
        var cursor = session.Game.DeployCursor;
        var keys = session.Host.Keyboard;
        foreach (var pair in new[] { (Key.Left, Key.Up), (Key.Right, Key.Up), (Key.Right, Key.Down), (Key.Left, Key.Down) })
        {
            keys.Press(pair.Item1);
            keys.Press(pair.Item2);
            session.Host.RunSeconds(5f);
            keys.ReleaseAll();
            var at = session.ScreenPointOf(cursor.Position);
            Assert.InRange(at.X, 0f, width);
            Assert.InRange(at.Y, 0f, height);
            Assert.True(new Vector2(cursor.Position.X, cursor.Position.Z).Length() <= cursor.reach + 1e-3f, $"{cursor.Position} is off the island");
        }
    }
}
