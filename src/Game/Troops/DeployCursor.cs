using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Troops;

/// <summary>
/// Deploying without a pointer: in the deploy phase a marker on the ground moves with the arrow keys (or
/// W A S D) and the gamepad's left stick, the way the view faces, and holding Space, Enter or the gamepad's
/// bottom face button drops troops under it as holding the mouse there would: one at once, then one every
/// spawn interval. The marker shows while the keyboard or the gamepad is what the player last used. While
/// it steers, the screens' buttons are reached with Tab and the D-pad; moving the marker again takes the
/// focus back to the ground.
/// </summary>
public sealed class DeployCursor : Component
{
    [Header("References")]
    public PlayerTroopDeployHandler deployHandler = null!;
    public Camera? mainCamera;
    /// <summary>The marker drawn on the ground under the cursor.</summary>
    public SceneObject? marker;

    /// <summary>Metres a second with a key held or the stick pushed all the way.</summary>
    [Header("Movement")]
    public float speed = 9f;
    /// <summary>How far from the arena's middle the marker may go.</summary>
    public float reach = 16f;
    /// <summary>How far in front of the boss, toward the view, the marker starts each deploy phase.</summary>
    public float startDistance = 5f;
    public float markerLift = 0.05f;
    /// <summary>How close to the window's edge the marker may come, as a share of the window's shorter side.</summary>
    public float screenMargin = 0.05f;

    [NotCopied] private Vector3 position;
    [NotCopied] private bool holding;
    [NotCopied] private float timer;
    [NotCopied] private GameState lastState;

    /// <summary>Where the cursor is on the ground.</summary>
    public Vector3 Position => position;

    public bool IsHolding => holding;

    protected override void Update()
    {
        var state = GameManager.Instance.CurrentState;
        mainCamera ??= Scene!.GetSystem<RenderingSystem>().MainCamera;
        if (state != lastState)
        {
            lastState = state;
            holding = false;
            if (mainCamera is not null) position = -FlatForward() * startDistance;
        }
        var ui = Scene!.GetSystem<UISystem>();
        var screen = Scene.ScreenSize;
        // A menu laid over the arena has the keys to itself.
        bool covered = ui.HitTest(screen * 0.5f) is not null;
        bool deploying = state == GameState.DeployTroops && !covered && mainCamera is not null;
        bool steering = Scene.LastInput.Current != InputDevice.Pointer;
        marker?.SetActive(deploying && steering);
        if (!deploying)
        {
            holding = false;
            return;
        }

        var navigation = Scene.GetSystem<UINavigation>();
        var keyboard = Scene.Keyboard;
        var pad = Scene.Gamepad;
        var move = KeyDirection(keyboard) + pad.LeftStick;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        if (move != Vector2.Zero)
        {
            navigation.Focus(null);
            Steer(move);
        }
        if (marker is not null) marker.Position = position + new Vector3(0f, markerLift, 0f);
        var at = mainCamera!.WorldToScreenPoint(position);
        var screenPoint = new Vector2(at.X, at.Y);
        navigation.ClaimDirections(screenPoint);

        bool alt = keyboard.Held(Key.Alt);
        bool pressed = !alt && (keyboard.Pressed(Key.Space) || keyboard.Pressed(Key.Enter)) || pad.Pressed(GamepadButton.South);
        bool held = !alt && (keyboard.Held(Key.Space) || keyboard.Held(Key.Enter)) || pad.Held(GamepadButton.South);
        // Under a panel the marker is out of sight, and the mouse could not drop there either.
        bool open = !ui.IsPointerOverUI(screenPoint);
        if (pressed && open && navigation.Focused is null && deployHandler.currentTroopToSpawnCount > 0)
        {
            holding = true;
            timer = 0f;
            deployHandler.TrySpawnTroopAtScreenPoint(screenPoint);
        }
        else if (holding && held && open && deployHandler.currentTroopToSpawnCount > 0)
        {
            timer += Time.DeltaTime;
            // A miss (a rock, the water) keeps the timer running, so the next frame over ground places at once.
            if (timer >= deployHandler.spawnInterval && deployHandler.TrySpawnTroopAtScreenPoint(screenPoint)) timer = 0f;
        }
        if (!held) holding = false;
    }

    // Screen-up is away from the view: the keys and the stick move the marker the way the player looks. It stays
    // on the island and in sight: a step that would take it off the screen (a tall window shows less of the island's
    // width) is not taken, each direction on its own, so it still slides along the edge.
    private void Steer(Vector2 move)
    {
        var flatForward = FlatForward();
        var flatRight = Vector3.Cross(Vector3.UnitY, flatForward);
        float step = speed * Time.DeltaTime;
        TryStep(flatRight * (move.X * step));
        TryStep(-flatForward * (move.Y * step));
    }

    private void TryStep(Vector3 offset)
    {
        var next = position + offset;
        var flat = new Vector2(next.X, next.Z);
        if (flat.Length() > reach) flat = Vector2.Normalize(flat) * reach;
        next = new Vector3(flat.X, 0f, flat.Y);
        if (InSight(next) || !InSight(position)) position = next;
    }

    private bool InSight(Vector3 point)
    {
        var at = mainCamera!.WorldToScreenPoint(point);
        var size = Scene!.ScreenSize;
        float margin = screenMargin * MathF.Min(size.X, size.Y);
        return at.Z > 0f && at.X >= margin && at.Y >= margin && at.X <= size.X - margin && at.Y <= size.Y - margin;
    }

    // The way the view looks, along the ground.
    private Vector3 FlatForward()
    {
        var forward = mainCamera!.SceneObject.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    // The arrow keys and W A S D as a direction, y down as on screen.
    private static Vector2 KeyDirection(KeyboardState keyboard)
    {
        float x = 0f, y = 0f;
        if (keyboard.Held(Key.Left) || keyboard.Held(Key.A)) x -= 1f;
        if (keyboard.Held(Key.Right) || keyboard.Held(Key.D)) x += 1f;
        if (keyboard.Held(Key.Up) || keyboard.Held(Key.W)) y -= 1f;
        if (keyboard.Held(Key.Down) || keyboard.Held(Key.S)) y += 1f;
        return new Vector2(x, y);
    }
}
