using System.Numerics;
using TavoRi.Engine.Core;
using TavoRi.Engine.Input;
using TavoRi.Engine.Mathematics;
using TavoRi.Engine.Rendering;
using TavoRi.Engine.Tweening;
using TavoRi.Engine.UI;
using TavoRi.Game.Flow;

namespace TavoRi.Game.Presentation;

/// <summary>
/// The camera rig: drag to pan during the fight, zoom the fight lens in steps, and switch between the
/// boss-focus and fight views by phase, putting the rig back where it started for every upgrade phase.
/// </summary>
public sealed class CameraController : Component
{
    [Header("Panning Settings")]
    public float panSpeed = 0.5f;
    public float mobileSpeedMultiplier = 0.5f;
    public float smoothTime = 0.1f;

    [Header("Zoom Settings")]
    public Camera? mainCamera;
    public float zoomStep = 2f;
    public float minZoom = 5f;
    public float maxZoom = 20f;
    public float zoomDuration = 0.5f;
    /// <summary>How far two fingers must spread (or close) by ratio for one zoom step.</summary>
    public float pinchStepRatio = 1.3f;

    /// <summary>How fast the right stick (or an arrow key) pans the fight view, in drag pixels a second.</summary>
    [Header("Keyboard And Gamepad")]
    public float stickPanSpeed = 1000f;

    [Header("Optional Second Camera")]
    public VirtualCamera? fightingCamera;
    public VirtualCamera? BossFocusCamera;

    private Vector3 targetPosition;
    private Vector3 currentVelocity;
    private Vector2 lastMousePosition;
    private bool isDragging;
    private Vector3 startPosition;
    private TweenHandle zoomTween;
    private float defaultFOV;
    private GameManager? subscribedTo;
    private float pinchDistance;
    private float zoomInHeld = -1f;
    private float zoomOutHeld = -1f;

    public Vector3 TargetPosition => targetPosition;
    public bool IsDragging => isDragging;

    protected override void Awake()
    {
        targetPosition = SceneObject.Position;
        startPosition = targetPosition;
    }

    protected override void Start()
    {
        defaultFOV = fightingCamera!.FieldOfView;
        subscribedTo = GameManager.Instance;
        subscribedTo.OnGameStateChanged += ResetCamPositionAndSwapCameras;
    }

    protected override void OnDisable()
    {
        if (subscribedTo is not null) subscribedTo.OnGameStateChanged -= ResetCamPositionAndSwapCameras;
        subscribedTo = null;
    }

    protected override void Update()
    {
        HandlePanInput();
        HandlePinchInput();
        HandleStickInput();
        SmoothMove();
    }

    private void HandlePanInput()
    {
        if (GameManager.Instance.CurrentState != GameState.Fighting) return;
        var pointer = Scene!.Pointer;
        var p = pointer.Position;
        if (pointer.TouchCount >= 2)
        {
            // A second finger pinches instead; the first picks the drag up from where it is now.
            lastMousePosition = p;
            return;
        }
        if (pointer.Pressed)
        {
            lastMousePosition = p;
            isDragging = true;
        }
        else if (pointer.Held && isDragging)
        {
            float factor = pointer.TouchCount == 1 ? panSpeed * mobileSpeedMultiplier : panSpeed;
            // Screen rows grow downward; the pan works with y up, so a drag up moves the view back.
            var delta = p - lastMousePosition;
            PanCamera(new Vector2(delta.X, -delta.Y) * factor);
            lastMousePosition = p;
        }
        // A press and release can land in the same frame: the release still ends the drag.
        if (pointer.Released) isDragging = false;
    }

    /// <summary>Two fingers zoom the fight view in the same steps as the zoom controls: spread to zoom in, close to zoom out.</summary>
    private void HandlePinchInput()
    {
        var pointer = Scene!.Pointer;
        var state = GameManager.Instance.CurrentState;
        if (pointer.TouchCount != 2 || (state != GameState.Fighting && state != GameState.DeployTroops))
        {
            pinchDistance = 0f;
            return;
        }
        float distance = Vector2.Distance(pointer.TouchPosition(0), pointer.TouchPosition(1));
        if (pinchDistance <= 0f)
        {
            pinchDistance = distance;
            return;
        }
        if (distance >= pinchDistance * pinchStepRatio)
        {
            ZoomIn();
            pinchDistance = distance;
        }
        else if (distance * pinchStepRatio <= pinchDistance)
        {
            ZoomOut();
            pinchDistance = distance;
        }
    }

    /// <summary>
    /// The fight view without a pointer: the right stick, the arrow keys or W A S D pan it (claiming those keys from
    /// the menus while the arena is not covered by one); the triggers or + and - zoom it in the same steps as the
    /// wheel, again every zoom's length while held. Zooming works while deploying too, as pinching does.
    /// </summary>
    private void HandleStickInput()
    {
        var state = GameManager.Instance.CurrentState;
        if (state != GameState.Fighting && state != GameState.DeployTroops) return;
        var scene = Scene!;
        if (scene.GetSystem<UISystem>().HitTest(scene.ScreenSize * 0.5f) is not null) return;
        var keyboard = scene.Keyboard;
        var pad = scene.Gamepad;
        float dt = Time.UnscaledDeltaTime;
        bool zoomIn = pad.Axis(GamepadAxis.RightTrigger) >= GamepadState.PressThreshold || keyboard.Held(Key.Plus);
        bool zoomOut = pad.Axis(GamepadAxis.LeftTrigger) >= GamepadState.PressThreshold || keyboard.Held(Key.Minus);
        if (ZoomRepeat(zoomIn, ref zoomInHeld, dt)) ZoomIn();
        if (ZoomRepeat(zoomOut, ref zoomOutHeld, dt)) ZoomOut();
        if (state != GameState.Fighting) return;

        scene.GetSystem<UINavigation>().ClaimDirections(scene.ScreenSize * 0.5f);
        var stick = pad.RightStick;
        if (keyboard.Held(Key.Left) || keyboard.Held(Key.A)) stick.X -= 1f;
        if (keyboard.Held(Key.Right) || keyboard.Held(Key.D)) stick.X += 1f;
        if (keyboard.Held(Key.Up) || keyboard.Held(Key.W)) stick.Y -= 1f;
        if (keyboard.Held(Key.Down) || keyboard.Held(Key.S)) stick.Y += 1f;
        if (stick == Vector2.Zero) return;
        if (stick.LengthSquared() > 1f) stick = Vector2.Normalize(stick);
        // Pushing right looks further right: the opposite of dragging the ground to the right.
        PanCamera(new Vector2(-stick.X, stick.Y) * stickPanSpeed * Time.DeltaTime);
    }

    // Once when pressed, then once per zoom's length while held.
    private bool ZoomRepeat(bool down, ref float heldFor, float dt)
    {
        if (!down)
        {
            heldFor = -1f;
            return false;
        }
        if (heldFor < 0f)
        {
            heldFor = 0f;
            return true;
        }
        heldFor += dt;
        if (heldFor < zoomDuration) return false;
        heldFor -= zoomDuration;
        return true;
    }

    private void SmoothMove() =>
        SceneObject.Position = SmoothDamp.Step(SceneObject.Position, targetPosition, ref currentVelocity, smoothTime, Time.DeltaTime);

    /// <summary>Moves the target against a screen-space drag, so the ground follows the pointer.</summary>
    public void PanCamera(Vector2 delta)
    {
        var right = SceneObject.Right;
        var horizontalForward = Vector3.Cross(right, Vector3.UnitY);
        targetPosition -= (right * delta.X + horizontalForward * delta.Y) * 0.01f;
    }

    /// <summary>Glides the rig so the view centres on <paramref name="worldPoint"/> on the ground, as it centres the arena at the start.</summary>
    public void FocusOn(Vector3 worldPoint) => targetPosition = startPosition + new Vector3(worldPoint.X, 0f, worldPoint.Z);

    public void ZoomIn()
    {
        if (mainCamera == null) return;
        StartZoomTween(MathF.Max(mainCamera!.FieldOfView - zoomStep, minZoom));
    }

    public void ZoomOut()
    {
        if (mainCamera == null) return;
        StartZoomTween(MathF.Min(mainCamera!.FieldOfView + zoomStep, maxZoom));
    }

    public void StartZoomTween(float targetZoom)
    {
        zoomTween.Kill();
        zoomTween = Scene!.GetSystem<TweenSystem>()
            .To(fightingCamera!, static c => c.FieldOfView, static (c, v) => c.FieldOfView = v, targetZoom, zoomDuration)
            .SetEase(Ease.OutQuad);
    }

    public void ResetCamPositionAndSwapCameras(GameState state)
    {
        SwitchCameras(state);
        if (state != GameState.UpgradeTroops) return;
        SceneObject.Position = startPosition;
        targetPosition = startPosition;
        fightingCamera!.FieldOfView = defaultFOV;
    }

    public void SwitchCameras(GameState state)
    {
        if (state != GameState.DeployTroops && state != GameState.UpgradeTroops) return;
        if (fightingCamera == null || BossFocusCamera == null)
        {
            Log.Warning("Missing camera references for swap!");
            return;
        }
        if (state == GameState.DeployTroops) SwitchToFightCam();
        else SwitchToUpgradeTroopCam();
    }

    public void SwitchToFightCam()
    {
        BossFocusCamera!.SceneObject.SetActive(false);
        fightingCamera!.SceneObject.SetActive(true);
    }

    public void SwitchToUpgradeTroopCam()
    {
        fightingCamera!.SceneObject.SetActive(false);
        BossFocusCamera!.SceneObject.SetActive(true);
    }
}
