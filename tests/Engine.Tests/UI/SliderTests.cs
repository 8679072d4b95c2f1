/*
 * Checks a slider's range clamping, fill, rounding, change event and drag input on a headless
 * host. Each test builds its own host and gets a 400 by 40 bar from the Slider helper, then either
 * assigns Value directly or holds the pointer at a screen point. The helper hands back the fill's
 * transform so a test can read how far it reaches.
 */
using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;

namespace TavoRi.Engine.Tests.UI;

public class SliderTests
{
    private static UISlider Slider(HeadlessHost host, float min, float max, out RectTransform fill)
    {
        var root = UITestScene.Canvas(out _, new Vector2(1280, 720));
        var bar = UITestScene.Widget(root, "Bar", new Vector2(0, 0), new Vector2(100, 100), new Vector2(400, 40));
        bar.GetComponent<RectTransform>()!.pivot = Vector2.Zero;
        bar.AddComponent<UIImage>();
        var fillObject = UITestScene.Widget(bar, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill = fillObject.GetComponent<RectTransform>()!;
        fill.Stretch();
        fillObject.AddComponent<UIImage>();
        var slider = bar.AddComponent<UISlider>();
        slider.minValue = min;
        slider.maxValue = max;
        slider.fillRect = fill;
        // The range and fill are set before the bar joins the scene, so the slider is complete on
        // its first frame.
        host.Scene.Attach(root);
        return slider;
    }

    [Theory]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0f, 1f, -0.03f, 0f)]
    [InlineData(0f, 1f, 1.7f, 1f)]
    [InlineData(0f, 1f, float.NaN, 0f)]
    [InlineData(10f, 20f, 5f, 10f)]
    [InlineData(10f, 20f, 15f, 15f)]
    [InlineData(10f, 20f, 25f, 20f)]
    public void Value_is_clamped_to_the_range_and_the_fill_follows_it(float min, float max, float set, float expected)
    {
        using var host = new HeadlessHost();
        var slider = Slider(host, min, max, out var fill);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
        // The fill's right anchor is the value as a fraction of the range: 15 in 10..20 gives 0.5.
        Assert.Equal((expected - min) / (max - min), fill.anchorMax.X, 5);
    }

    [Fact]
    public void Whole_number_sliders_round_and_changes_are_announced_once()
    {
        using var host = new HeadlessHost();
        var slider = Slider(host, 0, 10, out _);
        slider.wholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;
        slider.Value = 3.4f;
        // 3.2 rounds to 3, the value already held, so this assignment must add nothing to the
        // list.
        slider.Value = 3.2f;
        slider.Value = 7.6f;
        Assert.Equal([3f, 8f], seen);
    }

    [Fact]
    public void Dragging_sets_the_value_only_while_interactable()
    {
        using var host = new HeadlessHost();
        var slider = Slider(host, 0, 1, out _);
        host.Hold(new Vector2(200, 120), 1); // a quarter of the way along (100..500)
        Assert.Equal(0.25f, slider.Value, 3);

        slider.Interactable = false;
        // This point would give 0.75 if the drag were accepted.
        host.Hold(new Vector2(400, 120), 1);
        Assert.Equal(0.25f, slider.Value, 3);
    }
}
