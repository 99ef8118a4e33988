using Wildscope.Game.Animals;

namespace Wildscope.Game.Trophies;

/// <summary>How the trophy room orders its cards.</summary>
public enum TrophySort { Newest, Farthest, Animal }

/// <summary>
/// What the trophy room shows: the trophies in the chosen order, of every kind or of one, a page
/// of cards at a time, and the trophy opened large.
/// </summary>
public sealed class TrophyRoomModel
{
    public const int CardsPerPage = 8;

    private List<TrophyRecord> _all = new();

    public TrophySort Sort { get; private set; } = TrophySort.Newest;
    /// <summary>The kind shown, or null for every kind.</summary>
    public AnimalTypes? Filter { get; private set; }
    public int Page { get; private set; }
    /// <summary>The trophy opened large, or null.</summary>
    public TrophyRecord? Opened { get; private set; }

    public event Action? Changed;

    public void SetTrophies(IEnumerable<TrophyRecord> records)
    {
        _all = records.ToList();
        if (Filter is { } f && !_all.Any(r => r.Kind == f)) Filter = null;
        if (Opened != null && !_all.Contains(Opened)) Opened = null;
        Page = Math.Clamp(Page, 0, PageCount - 1);
        Changed?.Invoke();
    }

    public int Count => _all.Count;

    /// <summary>The kinds with a trophy, in the kinds' order (what the filter steps through).</summary>
    public IReadOnlyList<AnimalTypes> Kinds => _all.Select(r => r.Kind).Distinct().OrderBy(k => (int)k).ToList();

    /// <summary>Every trophy the filter lets through, in the sort's order.</summary>
    public IReadOnlyList<TrophyRecord> Listed
    {
        get
        {
            var list = _all.Where(r => Filter == null || r.Kind == Filter);
            return (Sort switch
            {
                TrophySort.Farthest => list.OrderByDescending(r => r.Distance).ThenByDescending(r => r.Date),
                TrophySort.Animal => list.OrderBy(r => Animals.AnimalNames.Of(r.Kind), StringComparer.Ordinal).ThenByDescending(r => r.Date),
                _ => list.OrderByDescending(r => r.Date).ThenBy(r => r.Picture, StringComparer.Ordinal),
            }).ToList();
        }
    }

    public int PageCount => Math.Max(1, (Listed.Count + CardsPerPage - 1) / CardsPerPage);

    /// <summary>The cards of the current page.</summary>
    public IReadOnlyList<TrophyRecord> PageCards => Listed.Skip(Page * CardsPerPage).Take(CardsPerPage).ToList();

    public void NextSort()
    {
        Sort = (TrophySort)(((int)Sort + 1) % Enum.GetValues<TrophySort>().Length);
        Page = 0;
        Changed?.Invoke();
    }

    /// <summary>Every kind, then each kind with a trophy in turn.</summary>
    public void NextFilter()
    {
        var kinds = Kinds;
        int i = Filter is { } f ? kinds.ToList().IndexOf(f) : -1;
        Filter = i + 1 < kinds.Count ? kinds[i + 1] : null;
        Page = 0;
        Changed?.Invoke();
    }

    public void TurnPage(int by)
    {
        int p = Math.Clamp(Page + by, 0, PageCount - 1);
        if (p == Page) return;
        Page = p;
        Changed?.Invoke();
    }

    /// <summary>Opens the card at this place of the page large; false when there is none.</summary>
    public bool Open(int card)
    {
        var cards = PageCards;
        if (card < 0 || card >= cards.Count) return false;
        Opened = cards[card];
        Changed?.Invoke();
        return true;
    }

    public void Close()
    {
        if (Opened == null) return;
        Opened = null;
        Changed?.Invoke();
    }
}
