/*
 * Checks that pictures are rendered finer as the window grows, without needless rendering and
 * without changing their shape. The height gives a step, the step multiplies the picture's size,
 * and PictureDetail swaps the image's sprite when a host step finds that the step has changed.
 */
using Hlidka.Content.Pictures;
using Hlidka.Engine;
using Hlidka.Engine.UI;

namespace Hlidka.Game.Pictures.Tests;

public class PictureDetailTests
{
    /// <summary>
    /// The rows fit height / 1080 rounded up to the next half, kept between 1 and 4: 1200 gives
    /// 1.11 and so 1.5, 3000 gives 2.78 and so 3.
    /// </summary>
    [Theory]
    [InlineData(600, 1f)]
    [InlineData(720, 1f)]
    [InlineData(1080, 1f)]
    [InlineData(1200, 1.5f)]
    [InlineData(1440, 1.5f)]
    [InlineData(2160, 2f)]
    [InlineData(3000, 3f)]
    [InlineData(20000, 4f)]
    public void Steps_follow_the_window_height(int height, float step) => Assert.Equal(step, PictureScale.For(height));

    [Fact]
    public void A_window_that_doubles_gets_a_finer_picture_and_one_that_grows_a_little_keeps_its_own()
    {
        using var run = new GameHost(frameTime: GameHost.DefaultFrameTime);
        var (host, backend) = (run.host, run.backend);
        Image image = null!;
        PictureDetail detail = null!;
        host.AddScene("Menu", () =>
        {
            image = new SceneObject("Background").AddComponent<Image>();
            detail = PictureDetail.Keep(image, GameArt.MenuBackgroundAt);
        });
        host.Start("Menu");
        host.Step();
        Assert.Equal(1f, detail.step);
        var first = image.sprite!;
        Assert.Equal((1920, 1080), (first.texture.width, first.texture.height));

        backend.screenWidth = 1400; backend.screenHeight = 800;
        host.Step();
        // 800 is still step 1, so the very same sprite must stay.
        Assert.Same(first, image.sprite);

        backend.screenWidth = 3840; backend.screenHeight = 2160;
        // The counter is static and other tests add to it, so only the difference counts.
        int renders = PictureFiles.renders;
        host.Step();
        Assert.Equal(2f, detail.step);
        Assert.Equal((3840, 2160), (image.sprite!.texture.width, image.sprite.texture.height));
        Assert.Equal(renders + 1, PictureFiles.renders);

        // Back to the first size: the picture made for it is used again, not rendered anew.
        backend.screenWidth = 1280; backend.screenHeight = 720;
        host.Step();
        Assert.Same(first, image.sprite);
        Assert.Equal(renders + 1, PictureFiles.renders);
    }

    [Fact]
    public void A_finer_button_keeps_its_shape()
    {
        var plain = ButtonPictures.BackgroundSprite(ButtonLook.Normal, 560, 116).texture;
        var fine = ButtonPictures.BackgroundSprite(ButtonLook.Normal, 560, 116, 2f).texture;
        Assert.Equal((1120, 232), (fine.width, fine.height));
        // Every pixel of the plain picture matches the finer one at the same place, within what anti-aliasing moves.
        int far = 0;
        for (int y = 1; y < plain.height - 1; y++)
            for (int x = 1; x < plain.width - 1; x++)
            {
                var a = plain.GetPixel(x, y);
                // At step 2 each plain pixel covers a 2 by 2 block; x = 10 is compared with column
                // 21.
                var b = fine.GetPixel(2 * x + 1, 2 * y + 1);
                // Colours are weighted by alpha, so the hidden colour of a transparent pixel does
                // not count.
                if (MathF.Abs(a.a - b.a) + MathF.Abs(a.r * a.a - b.r * b.a) + MathF.Abs(a.b * a.a - b.b * b.a) > 0.25f) far++;
            }
        // For 560 by 116 the limit is 649 pixels, about one in a hundred.
        Assert.True(far < plain.width * plain.height / 100, $"{far} pixels differ");
    }
}
