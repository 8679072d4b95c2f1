/*
 * Drives the game manager through its phases in a headless scene and checks which screen is up,
 * when subscribers are told and what the end of a fight reports. A test calls Start for a fresh
 * scene with a listener attached, changes phase through UpdateGameState or FightOver, then
 * compares the active screens and the calls the listener recorded. The opening phase is announced
 * during Start, so tests that count later notifications clear the list first. The host returned by
 * Start belongs to the test, which has to dispose it.
 */
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Tests.Flow;

public class GameManagerTests
{
    /// <summary>A subscriber that, like the game's own, adds its handler when enabled.</summary>
    private sealed class PhaseListener : Component
    {
        /// <summary>
        /// Holds the state passed to the handler, the state the manager reported at that moment and
        /// whether the fight-over panel was up, so the order inside a notification can be checked
        /// after it has ended.
        /// </summary>
        public readonly List<(GameState State, GameState Seen, bool FightOverShown)> Calls = new();
        /// <summary>
        /// Null counts as not shown, which covers the time between adding the component and Start
        /// assigning the screen.
        /// </summary>
        public SceneObject? fightOverScreen;

        protected override void OnEnable() => GameManager.Instance.OnGameStateChanged += OnChanged;
        protected override void OnDisable() => GameManager.Instance.OnGameStateChanged -= OnChanged;

        private void OnChanged(GameState s) =>
            Calls.Add((s, GameManager.Instance.CurrentState, fightOverScreen?.ActiveSelf ?? false));
    }

    /// <summary>
    /// The listener is added before the first frame because that frame announces UpgradeTroops;
    /// added later, it would miss the opening call.
    /// </summary>
    private static (HeadlessHost Host, GameSceneBuilder.Handles Game, PhaseListener Listener) Start()
    {
        var host = new HeadlessHost();
        var game = GameSceneBuilder.Build(host.Scene);
        var listener = host.Scene.CreateObject("listener").AddComponent<PhaseListener>();
        listener.fightOverScreen = game.FightOverScreen;
        host.Frame();
        return (host, game, listener);
    }

    /// <summary>
    /// Names come out in the fixed order upgrade, deploy, in-fight, fight-over, whatever order the
    /// screens were shown in, so expected arrays must follow it.
    /// </summary>
    private static string[] ActiveScreens(GameSceneBuilder.Handles g) =>
        new[] { g.UpgradeScreen, g.DeployScreen, g.InFightScreen, g.FightOverScreen }
            .Where(s => s.ActiveSelf).Select(s => s.Name).ToArray();

    [Fact]
    public void StartsInUpgradeWithOnlyTheUpgradeScreenShown()
    {
        var (host, game, listener) = Start();
        using var _ = host;
        Assert.Equal(GameState.UpgradeTroops, game.GameManager.CurrentState);
        Assert.Same(game.GameManager, GameManager.Instance);
        Assert.Equal(new[] { "UpgradeTroopsPanel" }, ActiveScreens(game));
        // Seen equals State, so the manager stores the new phase before it calls its handlers.
        Assert.Equal(new[] { (GameState.UpgradeTroops, GameState.UpgradeTroops, false) }, listener.Calls);
    }

    /// <summary>
    /// GameStart and the undefined value 42 own no screen, so the upgrade panel shown at the start
    /// must go and nothing replaces it.
    /// </summary>
    [Theory]
    [InlineData(GameState.DeployTroops, "DeployTroopsPanel")]
    [InlineData(GameState.Fighting, "InFightPanel")]
    [InlineData(GameState.FightOver, "FightOverPanel")]
    [InlineData(GameState.GameStart, null)]
    [InlineData((GameState)42, null)]
    public void EachPhaseShowsItsOneScreen(GameState state, string? screen)
    {
        var (host, game, _) = Start();
        using var _h = host;
        game.GameManager.UpdateGameState(state);
        Assert.Equal(screen is null ? Array.Empty<string>() : new[] { screen }, ActiveScreens(game));
    }

    [Fact]
    public void SamePhaseChangesNothing()
    {
        var (host, game, listener) = Start();
        using var _ = host;
        game.DeployScreen.SetActive(true); // a screen someone else showed stays as it is
        listener.Calls.Clear();
        // The scene already stands in UpgradeTroops; applying the phase again would hide the
        // deploy screen shown by hand above.
        game.GameManager.UpdateGameState(GameState.UpgradeTroops);
        Assert.Empty(listener.Calls);
        Assert.Equal(new[] { "UpgradeTroopsPanel", "DeployTroopsPanel" }, ActiveScreens(game));
    }

    [Fact]
    public void FightOverNotifiesOnceBeforeTheScreenAndThenTellsTheResult()
    {
        var (host, game, listener) = Start();
        using var _ = host;
        using var log = Log.Capture();
        game.GameManager.UpdateGameState(GameState.Fighting);
        listener.Calls.Clear();

        game.GameManager.FightOver(true);

        // The false shows that handlers run while the panel is still hidden, although CurrentState
        // is already FightOver.
        Assert.Equal(new[] { (GameState.FightOver, GameState.FightOver, false) }, listener.Calls);
        Assert.Equal(new[] { "FightOverPanel" }, ActiveScreens(game));
        Assert.Equal("Tavo Ri Won!", game.FightOver.Result.Text);
        Assert.True(log.Contains(LogLevel.Info, "Player Troops Won :True"));

        // A second end while already over: no notification, but the result is told and logged again.
        game.GameManager.FightOver(false);
        // The list was not cleared after the first end, so the single entry is still that one.
        Assert.Single(listener.Calls);
        Assert.Equal("Vorlak Defeated!", game.FightOver.Result.Text);
        Assert.True(log.Contains(LogLevel.Info, "Player Troops Won :False"));
        Assert.Equal(new[] { "FightOverPanel" }, ActiveScreens(game));
    }

    [Fact]
    public void HandlerListIsTakenWhenTheNotificationBegins()
    {
        var (host, game, _) = Start();
        using var _h = host;
        var calls = new List<string>();
        Action<GameState> late = s => calls.Add("late:" + s);
        Action<GameState> removed = s => calls.Add("removed:" + s);
        // The first run adds late and drops removed, yet removed still runs in that round; the
        // second run adds late again and finds nothing left to remove.
        Action<GameState> first = s =>
        {
            calls.Add("first:" + s);
            game.GameManager.OnGameStateChanged += late;
            game.GameManager.OnGameStateChanged -= removed;
        };
        game.GameManager.OnGameStateChanged += first;
        game.GameManager.OnGameStateChanged += removed;
        game.GameManager.OnGameStateChanged += first; // added twice runs twice

        game.GameManager.UpdateGameState(GameState.DeployTroops);
        Assert.Equal(new[] { "first:DeployTroops", "removed:DeployTroops", "first:DeployTroops" }, calls);

        calls.Clear();
        // The list was first, first, late, late; one removal leaves first, late, late. The
        // remaining first adds a third late during the next round, too late to be called in it.
        game.GameManager.OnGameStateChanged -= first; // removes the last matching entry only
        game.GameManager.UpdateGameState(GameState.Fighting);
        Assert.Equal(new[] { "first:Fighting", "late:Fighting", "late:Fighting" }, calls);
    }

    [Fact]
    public void ContinuingAfterAFightReturnsToUpgrade()
    {
        var (host, game, listener) = Start();
        using var _ = host;
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        game.GameManager.UpdateGameState(GameState.Fighting);
        game.GameManager.FightOver(false);
        listener.Calls.Clear();
        game.GameManager.UpdateGameState(GameState.UpgradeTroops);
        Assert.Equal(GameState.UpgradeTroops, Assert.Single(listener.Calls).State);
        Assert.Equal(new[] { "UpgradeTroopsPanel" }, ActiveScreens(game));
    }
}
