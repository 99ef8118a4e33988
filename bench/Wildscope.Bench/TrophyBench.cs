using System.Diagnostics;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Game.Animals;
using Wildscope.Game.Menus;
using Wildscope.Game.Trophies;
using Wildscope.Hosting;

namespace Wildscope.Bench;

/// <summary>
/// The trophy room paged through in a window: a book of trophies with full-screen pictures, the room
/// opened from the command line, a page turned every so many frames to the last page and back, and
/// every whole frame timed (end of one frame to the end of the next, the page turn included).
/// </summary>
public sealed class TrophyBench : IHeadlessExtension
{
    public int FramesPerPage { get; init; } = 45;
    public int SettleFrames { get; init; } = 120;
    public int TimeoutFrames { get; init; } = 1200;

    /// <summary>Frames of the room standing, before the first turn.</summary>
    public List<double> Idle { get; } = new();
    /// <summary>Per page turn: the slowest frame until the next turn; first visits, then the way back.</summary>
    public List<double> FirstVisits { get; } = new();
    public List<double> Revisits { get; } = new();
    /// <summary>Per page turn: frames until every card of the page shows its own picture.</summary>
    public List<int> FramesToPictures { get; } = new();
    public List<double> AllPaging { get; } = new();
    /// <summary>The collector's pauses while paging, per frame (ms), and the frames they fell in.</summary>
    public List<double> PagingPauses { get; } = new();
    /// <summary>The page turn itself (the room's work on the frame's thread when the page changes), per turn.</summary>
    public List<double> TurnMs { get; } = new();
    /// <summary>The presenter's interface pass while paging, per frame (texture uploads fall in it).</summary>
    public List<double> InterfaceMs { get; } = new();
    public string? Note { get; private set; }

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last, _lastPause;
    private int _frames, _pages = -1, _turn, _direction = 1, _sinceTurn;
    private double _worst;
    private bool _counting;

    public void BeforeLoad(Runtime rt, GameSession session) => ViewBench.Uncapped(rt);

    public void AfterRun(Runtime rt, GameSession session, int frames, TextWriter stdout) { }

    public bool ShouldStop(Runtime rt)
    {
        double now = _clock.Elapsed.TotalMilliseconds, ms = now - _last;
        _last = now;
        double pause = GC.GetTotalPauseDuration().TotalMilliseconds, paused = pause - _lastPause;
        _lastPause = pause;
        _frames++;
        var room = rt.FindObjectOfType<TrophyRoom>();
        if (room == null || !room.SceneObject.ActiveInHierarchy)
        {
            if (_frames > TimeoutFrames) { Note = "the trophy room did not open"; return true; }
            return false;
        }
        if (_pages < 0) { _pages = room.model.PageCount; _frames = 0; return false; }
        if (_frames <= SettleFrames)
        {
            if (_frames > SettleFrames / 2) Idle.Add(ms);
            return false;
        }

        if (_sinceTurn > 0)
        {
            AllPaging.Add(ms);
            PagingPauses.Add(paused);
            if (rt.GetService<RenderStats>() is { } stats) InterfaceMs.Add(stats.InterfaceMilliseconds);
            _worst = Math.Max(_worst, ms);
            if (_counting && CardsShown(room)) { FramesToPictures.Add(_sinceTurn); _counting = false; }
        }
        if (_sinceTurn == 0 || _sinceTurn >= FramesPerPage)
        {
            if (_sinceTurn > 0)
            {
                (_turn <= _pages - 1 ? FirstVisits : Revisits).Add(_worst);
                if (_counting) FramesToPictures.Add(-1);
            }
            if (_turn >= 2 * (_pages - 1)) return true;
            if (_turn == _pages - 1) _direction = -1;
            _turn++;
            _worst = 0;
            _sinceTurn = 0;
            long t0 = Stopwatch.GetTimestamp();
            room.model.TurnPage(_direction);
            TurnMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            _counting = true;
        }
        _sinceTurn++;
        return false;
    }

    /// <summary>Every card of the page shows a trophy's picture (the placeholder is a small tile).</summary>
    private static bool CardsShown(TrophyRoom room) =>
        room.cardPictures.Take(room.model.PageCards.Count).All(i => i?.Sprite.Pixels is { Width: >= 400 });

    /// <summary>A book of <paramref name="count"/> trophies, each with a copy of one picture.</summary>
    public static void WriteBook(string folder, int count, ImageData picture)
    {
        Directory.CreateDirectory(folder);
        var bytes = PngCodec.Encode(picture);
        var book = TrophyBook.Open(folder);
        var kinds = Enum.GetValues<AnimalTypes>();
        for (int i = 0; i < count; i++)
        {
            string name = $"trophy-20261201-1200{i % 60:00}-{i}.png";
            File.WriteAllBytes(Path.Combine(folder, name), bytes);
            book.Add(new TrophyRecord(name, kinds[i % kinds.Length], 0, i % 10, "Bench", 80 + i, ShotZone.Heart, 6, "Rifle",
                new DateTime(2026, 12, 1, 12, 0, 0).AddMinutes(i), default, System.Numerics.Vector3.UnitX));
        }
    }

    /// <summary>A picture like a frame of the game: a sky, hills of a few octaves of noise, and a film grain.</summary>
    public static ImageData Picture(int width, int height)
    {
        var img = new ImageData(width, height);
        var rng = new Random(11);
        var lattice = new float[64 * 64];
        for (int i = 0; i < lattice.Length; i++) lattice[i] = rng.NextSingle();
        float Noise(float x, float y)
        {
            int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
            float fx = x - xi, fy = y - yi;
            float L(int a, int b) => lattice[(a & 63) + 64 * (b & 63)];
            float top = L(xi, yi) + (L(xi + 1, yi) - L(xi, yi)) * fx, bottom = L(xi, yi + 1) + (L(xi + 1, yi + 1) - L(xi, yi + 1)) * fx;
            return top + (bottom - top) * fy;
        }
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width, v = y / (float)height;
                float hill = 0.45f + 0.12f * Noise(u * 4, 0.5f);
                float n = 0.5f * Noise(u * 12, v * 12) + 0.3f * Noise(u * 40, v * 40) + 0.2f * Noise(u * 140, v * 140);
                int grain = rng.Next(-5, 6);
                (float r, float g, float b) c = v < hill ? (110 + 40 * v, 130 + 40 * v, 160 + 30 * v) : (50 + 60 * n, 80 + 70 * n, 30 + 30 * n);
                img.SetPixel(x, y, Byte(c.r + grain), Byte(c.g + grain), Byte(c.b + grain));
            }
        return img;
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)f, 0, 255);
}
