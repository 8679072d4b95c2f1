using System.Diagnostics;
using System.Numerics;
using TavoRi.Desktop.CommandLine;
using TavoRi.Engine.Core;
using TavoRi.Engine.Diagnostics;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Settings;
using TavoRi.Game.Content;
using TavoRi.Game.Flow;

namespace TavoRi.Desktop.Bench;

/// <summary>
/// `bench debugdraw [--troops N]`: a fight in the real game scene (troops and boss made tough enough
/// to keep it going), and the time and allocation of gathering the debug overlay's lines once per
/// frame in the middle of it: body capsules, ragdolls thrown with every bone collider on, attack
/// volumes, area attacks, the boss's ranges, the navigation mesh and every path.
/// </summary>
public static class DebugDrawBench
{
    private const float FrameTime = 1f / 60f;

    public static readonly Command Command = new("bench debugdraw",
        "gathering the debug overlay's lines in the middle of a fight: lines, milliseconds and bytes allocated per gathering",
        [CommonOptions.Troops, CommonOptions.RepeatableSeed], Run)
    { ConsoleLogLevel = LogLevel.Error };

    private static int Run(CommandContext context)
    {
        int troops = context.Get(CommonOptions.Troops);
        GameRandom.Seed(context.Get(CommonOptions.RepeatableSeed)!.Value);
        using var scene = new Scene("DebugDrawBench", SettingsStore.InMemory());
        var game = GameSceneBuilder.Build(scene);
        foreach (var entry in game.Fight.Roster) entry.Template.Data.MaxHealth = 1_000_000_000;
        scene.Step(FrameTime);
        game.GameManager.UpdateGameState(GameState.DeployTroops);
        scene.Step(FrameTime);
        // The army and its toughness go to the deployer, not the save: stored statistics stop at what
        // every upgrade gives, well short of a benchmark's crowd.
        game.DeployHandler.SetTroopData(1_000_000, 1);
        game.DeployHandler.SetCurrentTroopToSpawnCount(troops);
        for (int i = 0; i < troops; i++)
        {
            float ring = 5f + 1.1f * (i / 40);
            float angle = i * (MathF.PI * 2f / 40f) + (i / 40) * 0.3f;
            game.DeployHandler.SpawnTroopAt(new Vector3(MathF.Cos(angle) * ring, 0f, MathF.Sin(angle) * ring));
        }
        game.GameManager.UpdateGameState(GameState.Fighting);
        for (int i = 0; i < 300; i++) scene.Step(FrameTime);

        var overlay = scene.GetSystem<DebugDrawSystem>();
        const int runs = 100;
        // A first round lets the just-in-time compiler settle on optimised code before anything counts.
        for (int i = 0; i < runs; i++) overlay.Collect();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) overlay.Collect();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Console.WriteLine($"troops: {troops}");
        Console.WriteLine($"lines: {overlay.LineCount}");
        Console.WriteLine($"dropped_lines: {overlay.DroppedLines}");
        Console.WriteLine($"collect_ms: {clock.Elapsed.TotalMilliseconds / runs:0.000}");
        Console.WriteLine($"collect_alloc_bytes: {allocated / runs}");
        return 0;
    }
}
