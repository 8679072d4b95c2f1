/*
 * Checks how an animated menu button reacts to the pointer with its scale, sounds and colour.
 * Fixture builds one button through UIFactory in a headless host, records started sounds on a fake
 * audio device and parks the pointer outside. Tests then set pointer or button state and run a
 * frame, since reactions show only after the host has processed one.
 */
using System.Numerics;
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;
using TavoRi.Game.Content.Screens;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Presentation;

public class AnimatedButtonTests
{
    /// <summary>
    /// 441 samples at 44100 per second are 10 ms of silence; the tests tell the clips apart by name
    /// alone.
    /// </summary>
    private static readonly AudioClip Hover = AudioClip.FromSamples("hover", new float[441], 44100);
    private static readonly AudioClip Click = AudioClip.FromSamples("click", new float[441], 44100);
    /// <summary>
    /// The centre of the window, and so of the button, which spans 540 to 740 across and 320 to 400
    /// down.
    /// </summary>
    private static readonly Vector2 Inside = new(640, 360);
    private static readonly Vector2 Outside = new(50, 50);

    /// <summary>One menu button in the middle of a 1280x720 window, made the way the screens make them.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly RecordingAudioDevice Audio = new();
        public readonly UIButton Button;
        public readonly AnimatedButton Animated;
        public readonly UIImage Face;

        /// <summary>
        /// The configure callback runs after the button is made but before it is attached, so a
        /// test can set fields as a designer would, ahead of the component's start.
        /// </summary>
        public Fixture(Action<AnimatedButton>? configure = null)
        {
            Host.Scene.GetSystem<AudioSystem>().Device = Audio;
            var root = new SceneObject("UI");
            UIFactory.Canvas(root);
            Button = UIFactory.Button(root, "Play", UITheme.GoButton, new UiSounds(Hover, Click));
            UIFactory.Centered(Button.SceneObject, Anchors.Center, Vector2.Zero, new Vector2(200, 80));
            Animated = Button.GetComponent<AnimatedButton>()!;
            Face = Button.GetComponent<UIImage>()!;
            configure?.Invoke(Animated);
            Host.Scene.Attach(root);
            // The pointer is placed outside before the first frame, so no test begins with a hover
            // or its sound.
            Host.Pointer.Position = Outside;
            Host.Frame();
        }

        public Vector3 Scale => Button.SceneObject.LocalScale;

        public void MoveTo(Vector2 p)
        {
            Host.Pointer.Position = p;
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void GrowsOnHoverShrinksWhilePressedAndReturnsToNormalOnReleaseAndExit()
    {
        using var f = new Fixture();
        Assert.Equal(Vector3.One, f.Scale);

        f.MoveTo(Inside);
        // Compared exactly after a single frame: the scale jumps to its new value and is not
        // eased.
        Assert.Equal(new Vector3(1.1f), f.Scale);

        f.Host.Pointer.Press(Inside);
        f.Host.Frame();
        Assert.Equal(new Vector3(0.9f), f.Scale);

        // Released over the button: normal size, not the hover size, and no selected look left behind.
        f.Host.Pointer.Release();
        f.Host.Frame();
        Assert.Equal(Vector3.One, f.Scale);
        Assert.False(f.Button.IsSelected);
        Assert.Null(f.Host.Scene.GetSystem<UISystem>().CurrentSelection);

        // Leaving after the release must set the normal size, not undo a hover growth that is
        // already gone.
        f.MoveTo(Outside);
        Assert.Equal(Vector3.One, f.Scale);
    }

    [Fact]
    public void HoverAndClickSoundsPlayOnTheButtonsOwnSourceAtARandomPitch()
    {
        using var f = new Fixture();
        Assert.NotNull(f.Animated.audioSource);
        Assert.Same(f.Button.SceneObject, f.Animated.audioSource!.SceneObject);

        f.MoveTo(Inside);
        f.Host.Pointer.Press(Inside);
        f.Host.Frame();

        // Demands exactly these two sounds in this order, so a hover sound repeated by the press
        // would fail.
        Assert.Collection(f.Audio.Started,
            hover => Assert.Equal(("hover", 0.25f, true), (hover.Clip, hover.Volume, hover.OneShot)),
            click => Assert.Equal(("click", 0.3f, true), (click.Clip, click.Volume, click.OneShot)));
        // The pitch is random, so only its range can be checked.
        Assert.All(f.Audio.Started, s => Assert.InRange(s.Pitch, 0.95f, 1.1f));
    }

    [Fact]
    public void MadeNonInteractableWhileHoveredItShrinksBackFadesWithinOneFrameAndIgnoresThePointer()
    {
        using var f = new Fixture();
        var color = f.Face.Color;
        f.MoveTo(Inside);
        Assert.Equal(new Vector3(1.1f), f.Scale);

        f.Button.Interactable = false;
        f.Host.Frame();
        Assert.Equal(Vector3.One, f.Scale);
        // Only the alpha changes, and it does so within the one frame run above.
        Assert.Equal(color.WithAlpha(0.2f), f.Face.Color);

        // Drops the hover sound played before the button was disabled, so the empty check below
        // covers only what follows.
        f.Audio.Clear();
        f.Host.Pointer.Press(Inside);
        f.Host.Frame();
        // Leaves and comes back to produce a fresh enter while the button is disabled; staying
        // inside would not test that.
        f.MoveTo(Outside);
        f.MoveTo(Inside);
        Assert.Equal(Vector3.One, f.Scale);
        Assert.Empty(f.Audio.Started);

        // Pressable again: the colour comes back on the next frame.
        f.Host.Pointer.Release();
        f.Button.Interactable = true;
        f.Host.Frame();
        Assert.Equal(color, f.Face.Color);
    }

    /// <summary>
    /// The first two rows differ only in alpha, so opaque black counts as a chosen colour and is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, 1f, true)]
    [InlineData(1f, 0f, 0.5f, 1f, true)]
    public void AnOriginalColourLeftTransparentBlackTakesTheImagesColourAnyOtherIsKept(float r, float g, float b, float a, bool kept)
    {
        var designer = new Color(r, g, b, a);
        using var f = new Fixture(animated => animated.originalColor = designer);
        var expected = kept ? designer : UITheme.GoButton.Face;
        Assert.Equal(expected, f.Animated.originalColor);
        // A frame has to run before the image shows the colour, because the per-frame upkeep
        // paints it.
        f.Host.Frame();
        Assert.Equal(expected, f.Face.Color);
    }

    [Fact]
    public void WithoutClipsOrImageItStillScalesAndSkipsTheUpkeep()
    {
        using var f = new Fixture(animated =>
        {
            animated.hoverSFX = null;
            animated.clickSFX = null;
        });
        f.MoveTo(Inside);
        Assert.Equal(new Vector3(1.1f), f.Scale);
        Assert.Empty(f.Audio.Started);

        // Removed only after the hover, so the button is at 1.1 when the upkeep stops.
        f.Animated.targetImage = null;
        f.Button.Interactable = false;
        f.Host.Frame();
        // No image to fade: the per-frame upkeep is skipped, so the hover size stays.
        Assert.Equal(new Vector3(1.1f), f.Scale);
    }
}
