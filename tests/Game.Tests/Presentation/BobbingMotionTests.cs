/*
 * Runs a BobbingMotion on a hidden object and follows its anchored position through one full
 * swing, part of the next one, and hiding.
 */
using System.Numerics;
using TavoRi.Engine.Hosting;
using TavoRi.Engine.UI;
using TavoRi.Game.Presentation;

namespace TavoRi.Game.Tests.Presentation;

public class BobbingMotionTests
{
    [Fact]
    public void ItSwingsTowardItsOffsetAndBackWhileShownAndRestsWhenHidden()
    {
        using var host = new HeadlessHost();
        var hand = host.Scene.CreateObject("Hand");
        var rect = hand.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(100, 200);
        // The object is hidden while the component is added, so offset and half period are set
        // before the motion first starts.
        hand.SetActive(false);
        var bob = hand.AddComponent<BobbingMotion>();
        bob.offset = new Vector2(0, -10);
        bob.halfPeriod = 0.5f;

        hand.SetActive(true);
        host.RunSeconds(0.5f);
        Assert.Equal(190f, rect.anchoredPosition.Y, 0.5f);
        host.RunSeconds(0.5f);
        Assert.Equal(200f, rect.anchoredPosition.Y, 0.5f);
        // A quarter second is half of the third half-period, so the hand must be between both
        // ends, near neither 200 nor 190.
        host.RunSeconds(0.25f);
        Assert.InRange(rect.anchoredPosition.Y, 190.5f, 199.5f);

        hand.SetActive(false);
        // No frame has run since hiding, so the rest position must be restored by the deactivation
        // itself.
        Assert.Equal(new Vector2(100, 200), rect.anchoredPosition);
        host.RunSeconds(0.3f);
        Assert.Equal(new Vector2(100, 200), rect.anchoredPosition);
    }
}
