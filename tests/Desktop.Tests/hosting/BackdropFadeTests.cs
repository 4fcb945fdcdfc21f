namespace CradleCity.Desktop.Tests.Hosting;

public class BackdropFadeTests
{
    [Fact]
    public void TheCityIsFirstDrawnHiddenThenComesOutOfTheSkyOnceWithoutAJump()
    {
        var fade = new BackdropFade();
        Assert.False(fade.DrawsWorld);
        fade.FrameShown();

        // the first frame with the city is the long one; it stays hidden however long it took
        Assert.True(fade.DrawsWorld);
        Assert.Equal(1f, fade.NextCover(0.4f));
        Assert.False(fade.Uncovering);
        fade.FrameShown();

        var covers = new List<float>();
        var uncoverings = 0;
        while (!fade.Done && covers.Count < 1000)
        {
            // one long frame in the middle of the fade moves it on no more than a short one
            covers.Add(fade.NextCover(covers.Count == 5 ? 0.5f : 1f / 60f));
            if (fade.Uncovering) uncoverings++;
            fade.FrameShown();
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
