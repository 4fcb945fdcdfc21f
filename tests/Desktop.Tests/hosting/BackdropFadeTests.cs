namespace CradleCity.Desktop.Tests.Hosting;

public class BackdropFadeTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void TheCityIsFirstDrawnHiddenOnceTheCardHasSettledThenComesOutOfTheSkyWithoutAJump()
    {
        var fade = new BackdropFade();
        // the card eases in over plain sky: no world is drawn, so no long frame can jerk it
        var skyFrames = 0;
        for (; !fade.DrawsWorld && skyFrames < 1000; skyFrames++) fade.FrameShown(Frame);
        Assert.InRange(skyFrames * Frame, BackdropFade.CardSettleSeconds, BackdropFade.CardSettleSeconds + 2 * Frame);

        // the first frame with the city is the long one; it stays hidden however long it took
        Assert.Equal(1f, fade.NextCover(0.4f));
        Assert.False(fade.Uncovering);
        fade.FrameShown(0.4f);

        var covers = new List<float>();
        var uncoverings = 0;
        while (!fade.Done && covers.Count < 1000)
        {
            // one long frame in the middle of the fade moves it on no more than a short one
            var delta = covers.Count == 5 ? 0.5f : Frame;
            covers.Add(fade.NextCover(delta));
            if (fade.Uncovering) uncoverings++;
            fade.FrameShown(delta);
        }

        Assert.Equal(1, uncoverings);
        Assert.Equal(0f, covers[^1]);
        for (var i = 1; i < covers.Count; i++)
        {
            Assert.True(covers[i] < covers[i - 1], $"frame {i}: {covers[i]} after {covers[i - 1]}");
            Assert.True(covers[i - 1] - covers[i] < 0.16f, $"frame {i}: the city jumped from {covers[i - 1]} to {covers[i]}");
        }
        // about the fade's length at 60 frames a second, the long frame counting as two
        Assert.InRange(covers.Count, (int)(BackdropFade.FadeSeconds * 60) - 2, (int)(BackdropFade.FadeSeconds * 60) + 2);
    }
}
