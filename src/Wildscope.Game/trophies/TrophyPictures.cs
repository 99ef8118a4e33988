using System.Collections.Concurrent;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.UI;
using Wildscope.Game.Animals;
using Wildscope.Game.MissionScreens;

namespace Wildscope.Game.Trophies;

/// <summary>How large a trophy picture is wanted: for a card, or for the trophy opened large.</summary>
public enum PictureSize { Card, Large }

/// <summary>
/// Where the trophy room's pictures are decoded: every job is handed to <see cref="Start"/>, by
/// default the thread pool. A test may keep the jobs and run them when it chooses.
/// </summary>
public sealed class TrophyPictureWork
{
    public Action<Action> Start { get; }

    public TrophyPictureWork(Action<Action> start) => Start = start;

    public static readonly TrophyPictureWork Background = new(job => ThreadPool.QueueUserWorkItem(static j => j(), job, preferLocal: false));
}

/// <summary>
/// The trophy room's pictures. A picture file is read and decoded off the frame loop, shrunk to
/// what a card or the large view shows, and handed back to the frame; the room puts at most
/// <see cref="UploadsPerFrame"/> new pictures on screen a frame (each is one texture to send) and a
/// placeholder on the others. Decoded pictures are kept while the room is open (the pages already
/// seen, and the page after the current one), the least recently shown let go past
/// <see cref="KeptCards"/>; <see cref="Clear"/> lets them all go, textures included.
/// Everything but the decoding itself runs on the frame's thread.
/// </summary>
public sealed class TrophyPictures
{
    /// <summary>New pictures put on screen in one frame.</summary>
    public const int UploadsPerFrame = 2;
    /// <summary>Pictures decoded at once: one, as the software renderer's own threads need the rest of the
    /// processor (the next page is read ahead, so a turned page rarely waits).</summary>
    public const int Decoding = 1;
    /// <summary>Card pictures kept decoded: six pages.</summary>
    public const int KeptCards = 48;
    /// <summary>Large pictures kept decoded.</summary>
    public const int KeptLarge = 2;
    /// <summary>Widest picture of each size, in pixels (a large one narrower than this is kept as it is).</summary>
    public const int CardWidth = 400, LargeWidth = 1280;

    /// <summary>A picture the room wants: the record's file name, its path (null when the book has no folder), the animal and the size.</summary>
    public readonly record struct Wanted(string Picture, string? Path, AnimalTypes Kind, PictureSize Size);

    private readonly record struct Key(string Picture, PictureSize Size);
    private readonly record struct Done(int Generation, Key Key, AnimalTypes Kind, ImageData? Image, string? Error);

    private sealed class Entry
    {
        public required Sprite Sprite;
        /// <summary>The pixels decoded for this entry (null for the animal's portrait, which is shared).</summary>
        public ImageData? Owned;
        public bool OnScreen;
        public long Used;
    }

    private readonly TrophyPictureWork _work;
    private readonly Action<ImageData>? _release;
    private readonly Action<string>? _warn;
    private readonly Dictionary<Key, Entry> _ready = new();
    private readonly List<Wanted> _queue = new();
    private readonly HashSet<Key> _running = new();
    private readonly ConcurrentQueue<Done> _done = new();
    private int _generation;
    private long _clock;

    /// <param name="release">Told of every decoded picture let go (the window frees its texture).</param>
    /// <param name="warn">Told why a picture could not be shown.</param>
    public TrophyPictures(TrophyPictureWork work, Action<ImageData>? release = null, Action<string>? warn = null)
    {
        _work = work;
        _release = release;
        _warn = warn;
    }

    /// <summary>Pictures asked for and not yet handed back.</summary>
    public bool Busy => _queue.Count > 0 || _running.Count > 0;
    /// <summary>Decoded pictures kept.</summary>
    public int Kept => _ready.Count;
    /// <summary>Decodes started since the room opened (a test's count).</summary>
    public int Started { get; private set; }

    /// <summary>The pictures to decode, most wanted first; replaces what was asked before and not yet started.</summary>
    public void Request(IEnumerable<Wanted> wanted)
    {
        _queue.Clear();
        var seen = new HashSet<Key>();
        foreach (var w in wanted)
        {
            var key = new Key(w.Picture, w.Size);
            if (!seen.Add(key) || _ready.ContainsKey(key) || _running.Contains(key)) continue;
            _queue.Add(w);
        }
        StartJobs();
    }

    /// <summary>Once a frame: takes the pictures decoded since the last frame and starts the next decodes.
    /// Returns how many pictures became ready.</summary>
    public int Tick()
    {
        int ready = 0;
        while (_done.TryDequeue(out var d))
        {
            if (d.Generation != _generation) continue;
            _running.Remove(d.Key);
            if (d.Image != null)
                _ready[d.Key] = new Entry { Sprite = Sprite.FromPixels(d.Image, "trophy_" + d.Key.Picture), Owned = d.Image, Used = ++_clock };
            else
            {
                _warn?.Invoke($"Trophy picture {d.Key.Picture} not shown: {d.Error}");
                _ready[d.Key] = new Entry { Sprite = AnimalPortraits.Get(d.Kind), Used = ++_clock };
            }
            ready++;
        }
        if (ready > 0) Trim();
        StartJobs();
        return ready;
    }

    /// <summary>The picture to show now, or null while it is not decoded, or while this frame has no
    /// upload left for a picture not yet on screen (<paramref name="uploads"/> counts them down).</summary>
    public Sprite? Show(Wanted w, ref int uploads)
    {
        if (!_ready.TryGetValue(new Key(w.Picture, w.Size), out var e)) return null;
        if (!e.OnScreen)
        {
            if (uploads <= 0) return null;
            uploads--;
            e.OnScreen = true;
        }
        e.Used = ++_clock;
        return e.Sprite;
    }

    /// <summary>Lets every picture go, their textures too; decodes still running are forgotten.</summary>
    public void Clear()
    {
        _generation++;
        foreach (var e in _ready.Values) Release(e);
        _ready.Clear();
        _queue.Clear();
        _running.Clear();
        while (_done.TryDequeue(out _)) { }
        Started = 0;
    }

    private void StartJobs()
    {
        while (_running.Count < Decoding && _queue.Count > 0)
        {
            var w = _queue[0];
            _queue.RemoveAt(0);
            var key = new Key(w.Picture, w.Size);
            _running.Add(key);
            Started++;
            int generation = _generation;
            var done = _done;
            _work.Start(() =>
            {
                // whatever goes wrong, the frame hears of it: a picture is never left decoding
                try
                {
                    if (w.Path == null) throw new FileNotFoundException("the trophies folder is not known");
                    done.Enqueue(new Done(generation, key, w.Kind, Decode(w.Path, w.Size), null));
                }
                catch (Exception e) { done.Enqueue(new Done(generation, key, w.Kind, null, e.Message)); }
            });
        }
    }

    /// <summary>Lets go of the least recently shown pictures past what is kept of each size.</summary>
    private void Trim()
    {
        foreach (var (size, keep) in new[] { (PictureSize.Card, KeptCards), (PictureSize.Large, KeptLarge) })
        {
            var of = _ready.Where(kv => kv.Key.Size == size).ToList();
            if (of.Count <= keep) continue;
            foreach (var (key, e) in of.OrderBy(kv => kv.Value.Used).Take(of.Count - keep))
            {
                Release(e);
                _ready.Remove(key);
            }
        }
    }

    private void Release(Entry e)
    {
        if (e.Owned != null && e.OnScreen) _release?.Invoke(e.Owned);
    }

    // ---------------------------------------------------------------- off the frame loop

    /// <summary>Reads a picture file and shrinks it to the size's width; a card's is cut to the card's
    /// shape around its middle (the bullet camera keeps the animal there), so that it fills the card.</summary>
    public static ImageData Decode(string path, PictureSize size)
    {
        var image = PngCodec.Load(path);
        var fitted = size == PictureSize.Card
            ? Shrink(image, CardWidth, TrophyRoom.CardPictureSize.X / TrophyRoom.CardPictureSize.Y)
            : image.Width > LargeWidth ? Shrink(image, LargeWidth) : image;
        fitted.Repeat = false;
        return fitted;
    }

    /// <summary>The image at most <paramref name="width"/> pixels wide, each pixel the mean of the ones it
    /// covers; its proportions kept, or the middle of it cut to <paramref name="aspect"/> (width over height).</summary>
    public static ImageData Shrink(ImageData source, int width, float? aspect = null)
    {
        // the part of the source kept
        int sw = source.Width, sh = source.Height, left = 0, top = 0;
        if (aspect is > 0f and var shape)
        {
            if (sw > sh * shape) { int w = Math.Max(1, (int)Math.Round(sh * shape)); left = (sw - w) / 2; sw = w; }
            else { int h = Math.Max(1, (int)Math.Round(sw / shape)); top = (sh - h) / 2; sh = h; }
        }
        width = Math.Clamp(width, 1, sw);
        int height = Math.Max(1, (int)Math.Round(sh * (double)width / sw));
        var result = new ImageData(width, height) { Smooth = source.Smooth, Repeat = source.Repeat };
        var s = source.Rgba;
        var d = result.Rgba;
        int stride = source.Width;
        for (int y = 0; y < height; y++)
        {
            int y0 = top + (int)((long)y * sh / height), y1 = Math.Max(y0 + 1, top + (int)((long)(y + 1) * sh / height));
            for (int x = 0; x < width; x++)
            {
                int x0 = left + (int)((long)x * sw / width), x1 = Math.Max(x0 + 1, left + (int)((long)(x + 1) * sw / width));
                long r = 0, g = 0, b = 0, a = 0;
                for (int yy = y0; yy < y1; yy++)
                    for (int i = (yy * stride + x0) * 4, end = (yy * stride + x1) * 4; i < end; i += 4)
                    {
                        r += s[i]; g += s[i + 1]; b += s[i + 2]; a += s[i + 3];
                    }
                long n = (long)(y1 - y0) * (x1 - x0), half = n / 2;
                int o = (y * width + x) * 4;
                d[o] = (byte)((r + half) / n);
                d[o + 1] = (byte)((g + half) / n);
                d[o + 2] = (byte)((b + half) / n);
                d[o + 3] = (byte)((a + half) / n);
            }
        }
        return result;
    }
}
