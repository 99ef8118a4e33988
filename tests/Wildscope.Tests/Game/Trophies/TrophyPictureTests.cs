using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Trophies;
using Wildscope.Tests.Engine.Storage;
using Wildscope.Tests.Game.Menus;

namespace Wildscope.Tests.Game.Trophies;

public class TrophyPictureTests
{
    /// <summary>A book of <paramref name="count"/> trophies, each with a picture of its own colour, wider than a card's.</summary>
    private static string BookOf(TempDir dir, int count)
    {
        var folder = dir.File("trophies");
        var book = TrophyBook.Open(folder);
        for (int i = 0; i < count; i++)
        {
            var picture = new ImageData(480, 270);
            picture.Fill((byte)(20 * i), 200, (byte)(250 - 20 * i));
            PngCodec.Save(picture, Path.Combine(folder, $"t-{i}.png"));
            // newest first: trophy 0 is the first card
            Assert.True(book.Add(new TrophyRecord($"t-{i}.png", i % 2 == 0 ? AnimalTypes.Wolf : AnimalTypes.Fox, 0, 0, "Ridge", 100 + i, ShotZone.Lung, 6, "Gun",
                new DateTime(2026, 5, 1, 18, 0, 0).AddMinutes(-i), default, System.Numerics.Vector3.UnitX)));
        }
        return folder;
    }

    private static Sprite CardSprite(Wildscope.Engine.Hosting.HeadlessHost host, int card) => host.FindWidget<Image>($"Trophy_Card_{card}_Picture").Sprite;

    [Fact]
    public void A_page_opens_without_waiting_for_its_pictures_which_come_a_few_a_frame_stay_while_the_room_is_open_and_go_when_it_closes()
    {
        using var dir = new TempDir();
        var folder = BookOf(dir, 10);
        // the decodes are held by the test: a frame that waited for one would never return
        var jobs = new List<Action>();
        var releases = new TextureReleases();
        using var host = TrophyRoomTests.Room(folder, h =>
        {
            h.Runtime.SetService(new TrophyPictureWork(jobs.Add));
            h.Runtime.SetService(releases);
        });
        var room = host.Get<TrophyRoom>();
        int n = TrophyRoomModel.CardsPerPage;

        // the page is up with its facts, every card on the placeholder, the first decodes handed off and none run
        Assert.Equal("1 / 2", host.ReadLabel("Trophy_Page"));
        Assert.True(host.IsWidgetVisible($"Trophy_Card_{n - 1}"));
        Assert.All(Enumerable.Range(0, n), i => Assert.Same(room.Placeholder, CardSprite(host, i)));
        Assert.True(jobs.Count == TrophyPictures.Decoding, $"{jobs.Count} decodes handed off");

        // the decodes end elsewhere (here on another thread), between frames; the frames put up at most two new pictures each
        int frames = 0, shown = 0;
        while (shown < n && frames < 20)
        {
            var batch = jobs.ToArray();
            jobs.Clear();
            var worker = new Thread(() => { foreach (var job in batch) job(); });
            worker.Start();
            worker.Join();
            host.StepFrames(1);
            frames++;
            int now = Enumerable.Range(0, n).Count(i => CardSprite(host, i) != room.Placeholder);
            Assert.InRange(now - shown, 0, TrophyPictures.UploadsPerFrame);
            shown = now;
        }
        Assert.Equal(n, shown);
        // as fast as the decodes allow: a frame takes what the decodes handed back since the last one, two at most
        int perFrame = Math.Min(TrophyPictures.Decoding, TrophyPictures.UploadsPerFrame);
        Assert.InRange(frames, n / perFrame, n / perFrame + 2);
        // each card its own trophy's picture, shrunk to a card's width and cut to the card's shape
        var shape = TrophyRoom.CardPictureSize;
        for (int i = 0; i < n; i++)
        {
            var pixels = CardSprite(host, i).Pixels!;
            Assert.Equal(TrophyPictures.CardWidth, pixels.Width);
            Assert.InRange(pixels.Height, (int)(TrophyPictures.CardWidth * shape.Y / shape.X), (int)(TrophyPictures.CardWidth * shape.Y / shape.X) + 1);
            Assert.Equal(((byte)(20 * i), (byte)200, (byte)(250 - 20 * i), (byte)255), pixels.GetPixel(200, 100));
        }

        // the next page was read ahead; back on the first, its pictures are there at once and nothing is read again
        while (jobs.Count > 0) { var batch = jobs.ToArray(); jobs.Clear(); foreach (var j in batch) j(); host.StepFrames(1); }
        int started = room.Pictures.Started;
        var onScreen = Enumerable.Range(0, n).Select(i => CardSprite(host, i).Pixels!).ToHashSet();
        host.Press("Trophy_Next");
        Assert.Equal("2 / 2", host.ReadLabel("Trophy_Page"));
        Assert.All(new[] { 0, 1 }, i => Assert.NotSame(room.Placeholder, CardSprite(host, i)));
        onScreen.UnionWith(new[] { 0, 1 }.Select(i => CardSprite(host, i).Pixels!));
        host.Press("Trophy_Prev");
        Assert.All(Enumerable.Range(0, n), i => Assert.NotSame(room.Placeholder, CardSprite(host, i)));
        Assert.Equal(started, room.Pictures.Started);
        Assert.Empty(jobs);
        Assert.Empty(releases.Take());

        // leaving the room lets every picture go, and the textures of those that were on screen
        host.Escape();
        Assert.Equal(MenuScreen.MainMenuScreen, host.Screen());
        var released = releases.Take();
        Assert.Equal(n + 2, released.Count);
        Assert.True(onScreen.SetEquals(released), "the textures let go are not those of the pictures shown");
        Assert.Equal(0, room.Pictures.Kept);
    }

    [Fact]
    public void A_trophy_opened_large_shows_its_card_picture_until_its_large_one_is_read_and_the_report_keeps_one_picture()
    {
        using var dir = new TempDir();
        var folder = BookOf(dir, 2);
        var jobs = new List<Action>();
        using var host = TrophyRoomTests.Room(folder, h => h.Runtime.SetService(new TrophyPictureWork(jobs.Add)));
        void RunJobs() { while (jobs.Count > 0) { var batch = jobs.ToArray(); jobs.Clear(); foreach (var j in batch) j(); host.StepFrames(1); } }
        RunJobs();
        host.StepFrames(2);

        host.TapWhenReady("Trophy_Card_0");
        host.StepFrames(1);
        var large = host.FindWidget<Image>("Trophy_Large_Picture");
        // the large picture is asked for first; until it is read the card's stands in
        Assert.Same(CardSprite(host, 0), large.Sprite);
        RunJobs();
        host.StepFrames(1);
        Assert.Equal((480, 270), (large.Sprite.Pixels!.Width, large.Sprite.Pixels.Height));
        var report = host.FindWidget<Image>("Trophy_Report_Picture").Sprite.Pixels!;
        var first = (byte[])report.Rgba.Clone();
        int version = report.Version;

        // another trophy: the report draws again into the same picture (one texture, sent again)
        host.Escape();
        host.TapWhenReady("Trophy_Card_1");
        host.StepFrames(1);
        Assert.Same(report, host.FindWidget<Image>("Trophy_Report_Picture").Sprite.Pixels);
        Assert.True(report.Version > version);
        Assert.False(first.AsSpan().SequenceEqual(report.Rgba), "the second trophy's report looks like the first's");
    }

    [Fact]
    public void A_picture_is_shrunk_to_the_mean_of_the_pixels_it_covers_keeping_its_proportions_or_cut_to_a_shape()
    {
        var wide = new ImageData(1920, 1080);
        for (int y = 0; y < 1080; y++)
            for (int x = 0; x < 1920; x++)
                if (x < 960) wide.SetPixel(x, y, 250, 10, 10);
                else wide.SetPixel(x, y, (byte)(x % 2 == 0 ? 0 : 200), 0, 100); // a fine stripe: its mean
        var card = TrophyPictures.Shrink(wide, TrophyPictures.CardWidth);
        Assert.Equal((400, 225), (card.Width, card.Height));
        Assert.Equal(((byte)250, (byte)10, (byte)10, (byte)255), card.GetPixel(10, 100));
        var (r, g, b, _) = card.GetPixel(390, 100);
        Assert.InRange(r, 95, 105);
        Assert.Equal((0, 100), (g, b));

        // cut to a wider shape around the middle: bands at the top and the bottom fall away, the middle is whole
        var banded = new ImageData(160, 90);
        banded.Fill(0, 0, 255);
        for (int y = 0; y < 90; y++)
            for (int x = 0; x < 160; x++)
                if (y < 5 || y >= 85) banded.SetPixel(x, y, 255, 0, 0);
        var cut = TrophyPictures.Shrink(banded, 80, aspect: 2f);
        Assert.Equal((80, 40), (cut.Width, cut.Height));
        Assert.All(new[] { (0, 0), (79, 0), (40, 20), (0, 39), (79, 39) }, p => Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), cut.GetPixel(p.Item1, p.Item2)));
        // and a taller one: the sides go
        var tall = TrophyPictures.Shrink(banded, 50, aspect: 1f);
        Assert.Equal((50, 50), (tall.Width, tall.Height));
    }
}
