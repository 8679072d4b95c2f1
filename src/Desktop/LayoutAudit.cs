using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.Input;
using TavoRi.Engine.Physics;
using TavoRi.Engine.UI;
using TavoRi.Game.Content;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop;

/// <summary>
/// Lays out every screen of the game for one window size and lists what is wrong: the upgrade screen
/// with all the tutorial's hands, the deploy screen with its hands and both buttons, the in-fight
/// screen, the fight-over card after a win and after a loss, the pause menu, every page of the settings screen and
/// its question before a reset, each with the always-on controls, the menu over the fight-over card and its quit
/// question, with the ad banner's band kept clear; on the upgrade screen the boss must stay in view. The deploy and
/// in-fight screens are laid out again with their hints in the keyboard's and the gamepad's words. Texts are judged
/// at the scene's text size and language.
/// </summary>
internal static class LayoutAudit
{
    // Nothing may be drawn closer to the window's edge than this (reference units).
    private const float EdgeMargin = 12f;
    private const float RingRadius = 6f;

    public static List<string> Run(HeadlessHost host, GameSceneBuilder.Handles game, ITextMeasurer measurer)
    {
        var problems = new List<string>();
        var ui = host.Scene.GetSystem<UISystem>();
        var checker = new UILayoutChecker(measurer) { TextScale = ui.TextScale };
        ui.TextMeasurer = measurer;
        var tutorial = game.Tutorial;

        // The view blends to the boss before anything is judged against it.
        host.RunSeconds(2f);
        foreach (var hand in tutorial.UpgradeHands) hand.SetActive(true);
        Check("upgrade", [game.Upgrade.Root, game.Hud.Root]);
        var boss = game.BossManager.currentActiveBossAI;
        if (boss != null)
        {
            var camera = game.Arena.MainCamera;
            var at = boss.SceneObject.Position;
            float height = boss.SceneObject.GetComponentInChildren<CapsuleCollider>()?.Height ?? 3f;
            var points = new List<Vector2>();
            foreach (float f in new[] { 0.35f, 0.6f, 0.85f })
            {
                var p = camera.WorldToScreenPoint(at + Vector3.UnitY * height * f);
                points.Add(new Vector2(p.X, p.Y));
            }
            checker.CheckInView("the boss", points, host.ScreenSize, problems);
        }
        foreach (var hand in tutorial.UpgradeHands) hand.SetActive(false);

        var settings = game.Settings.Menu;
        settings.Open();
        for (int page = 0; page < settings.pages.Count; page++)
        {
            settings.ShowPage(page);
            host.Frame();
            Check($"settings (page {page + 1})", [game.Settings.Root, game.Hud.Root]);
        }
        settings.AskReset();
        host.Frame();
        Check("settings (reset question)", [game.Settings.Root, game.Hud.Root]);
        settings.CancelReset();
        settings.Close();

        game.GameManager.UpdateGameState(GameState.DeployTroops);
        host.Frame();
        tutorial.DeployHand.SetActive(true);
        tutorial.StartFightHand.SetActive(true);
        game.Deploy.StartFightButton.SceneObject.SetActive(true);
        CheckForEveryDevice("deploy", [game.Deploy.Root, game.Hud.Root]);
        tutorial.DeployHand.SetActive(false);
        tutorial.StartFightHand.SetActive(false);

        var deployer = game.DeployHandler;
        int count = deployer.currentTroopToSpawnCount;
        for (int i = 0; i < count; i++)
        {
            float angle = MathF.Tau * i / count;
            deployer.SpawnTroopAt(new Vector3(MathF.Cos(angle) * RingRadius, 0f, MathF.Sin(angle) * RingRadius));
        }
        game.GameManager.UpdateGameState(GameState.Fighting);
        host.Frame();
        CheckForEveryDevice("fight", [game.InFight.Root, game.Hud.Root]);
        game.Pause.Menu.Pause();
        host.Frame();
        Check("pause", [game.Pause.Root, game.Hud.Root]);
        var about = game.Pause.Root.GetComponent<AboutView>()!;
        about.Open();
        Check("about", [game.Pause.Root]);
        about.Close();
        game.Pause.Menu.OpenSettings();
        host.Frame();
        Check("settings (over the pause)", [game.Pause.Root, game.Settings.Root, game.Hud.Root]);
        game.Pause.Menu.Resume();

        DebugKeys.Lose(game);
        host.RunSeconds(1.5f); // the card springs in after a beat
        Check("fight over (lost)", [game.FightOver.Root, game.Hud.Root]);
        game.GameManager.FightOver(true);
        host.RunSeconds(1.5f);
        Check("fight over (won)", [game.FightOver.Root, game.Hud.Root]);
        var menu = game.Pause.Menu;
        menu.Open();
        host.Frame();
        Check("menu", [game.Pause.Root]);
        menu.AskToQuit();
        host.Frame();
        Check("quit question", [game.Pause.Root]);
        menu.Close();
        return problems;

        // The screen with its how-to lines in the mouse's words, then the keyboard's, then the gamepad's.
        void CheckForEveryDevice(string screen, Engine.Core.SceneObject[] roots)
        {
            Check(screen, roots);
            host.Keyboard.Press(Key.Shift);
            host.Frame();
            host.Keyboard.Release(Key.Shift);
            Check(screen + " (keyboard)", roots);
            host.Gamepad.Press(GamepadButton.West);
            host.Frame();
            host.Gamepad.Neutral();
            Check(screen + " (gamepad)", roots);
        }

        void Check(string screen, Engine.Core.SceneObject[] roots)
        {
            ui.Layout();
            var size = host.ScreenSize;
            float unit = MathF.Min(size.X, size.Y) / MathF.Min(UITheme.ReferenceResolution.X, UITheme.ReferenceResolution.Y);
            checker.SafeArea = new UIRect(EdgeMargin * unit, EdgeMargin * unit,
                size.X - 2 * EdgeMargin * unit, size.Y - (EdgeMargin + UITheme.BannerBand) * unit);
            var found = new List<string>();
            checker.Check(roots, found);
            foreach (var line in found) problems.Add(screen + ": " + line);
        }
    }
}
