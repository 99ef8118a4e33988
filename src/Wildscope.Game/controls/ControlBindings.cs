using System.Text.Json;
using System.Text.Json.Nodes;
using Wildscope.Engine.Core;

namespace Wildscope.Game.Controls;

/// <summary>Why a binding was not made.</summary>
public enum BindResult { Bound, AlreadyThere, TakenByAnother, WrongDevice, Reserved }

/// <summary>
/// Which keys and buttons do what: every action has two keyboard-or-mouse slots and one controller
/// slot. Two actions of one group never share a binding: <see cref="Bind"/> refuses and names the
/// action that has it. The defaults are the game's keys as they always were, with a controller's
/// triggers, shoulders and face buttons beside them.
/// </summary>
public sealed class ControlBindings
{
    public const int KeySlots = 2, Slots = 3, PadSlot = 2;

    private readonly Dictionary<GameAction, Binding[]> _slots = new();

    public ControlBindings() => ResetToDefaults();

    public event Action? Changed;

    public static ControlBindings Defaults() => new();

    private static readonly Dictionary<GameAction, (Binding a, Binding b, PadButton pad)> DefaultTable = new()
    {
        [GameAction.Fire] = (Binding.Of(Key.Space), Binding.None, PadButton.RightTrigger),
        [GameAction.Scope] = (Binding.Of(MouseInput.RightButton), Binding.None, PadButton.LeftTrigger),
        [GameAction.ZoomIn] = (Binding.Of(MouseInput.WheelUp), Binding.Of(Key.Equal), PadButton.RightShoulder),
        [GameAction.ZoomOut] = (Binding.Of(MouseInput.WheelDown), Binding.Of(Key.Minus), PadButton.LeftShoulder),
        [GameAction.Reload] = (Binding.Of(Key.R), Binding.None, PadButton.X),
        [GameAction.Infrared] = (Binding.Of(Key.I), Binding.None, PadButton.Y),
        [GameAction.HoldBreath] = (Binding.Of(Key.LeftShift), Binding.None, PadButton.A),
        [GameAction.Pause] = (Binding.Of(Key.Escape), Binding.None, PadButton.Start),
        [GameAction.ControlsHelp] = (Binding.Of(Key.F1), Binding.None, PadButton.Back),
        [GameAction.MenuUp] = (Binding.Of(Key.Up), Binding.None, PadButton.DPadUp),
        [GameAction.MenuDown] = (Binding.Of(Key.Down), Binding.None, PadButton.DPadDown),
        [GameAction.MenuLeft] = (Binding.Of(Key.Left), Binding.None, PadButton.DPadLeft),
        [GameAction.MenuRight] = (Binding.Of(Key.Right), Binding.None, PadButton.DPadRight),
        [GameAction.Confirm] = (Binding.Of(Key.Enter), Binding.None, PadButton.A),
        [GameAction.Back] = (Binding.Of(Key.Escape), Binding.None, PadButton.B),
    };

    public static Binding Default(GameAction a, int slot)
    {
        var d = DefaultTable[a];
        return slot switch { 0 => d.a, 1 => d.b, _ => Binding.Of(d.pad) };
    }

    public Binding Get(GameAction a, int slot) => _slots[a][slot];

    public IReadOnlyList<Binding> Of(GameAction a) => _slots[a];

    /// <summary>The slot takes keys and mouse inputs (0, 1) or a controller's buttons (2).</summary>
    public static bool SlotTakes(int slot, Binding b) => b.IsNone || (slot == PadSlot ? b.IsPad : !b.IsPad);

    /// <summary>The action of the same group that has this binding, other than <paramref name="except"/>'s own slot.</summary>
    public GameAction? Holder(Binding b, ActionGroup group, GameAction except, int exceptSlot)
    {
        if (b.IsNone) return null;
        foreach (var (a, slots) in _slots)
        {
            if (GameActions.Group(a) != group) continue;
            for (int i = 0; i < Slots; i++)
                if (slots[i] == b && !(a == except && i == exceptSlot)) return a;
        }
        return null;
    }

    /// <summary>Puts a binding in a slot, unless another action of the group has it (<paramref name="holder"/> says which).</summary>
    public BindResult Bind(GameAction a, int slot, Binding b, out GameAction? holder)
    {
        holder = null;
        if (slot is < 0 or >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (!SlotTakes(slot, b)) return BindResult.WrongDevice;
        if (b.Key == Key.F11) return BindResult.Reserved;
        holder = Holder(b, GameActions.Group(a), a, slot);
        if (holder == a) return BindResult.AlreadyThere;
        if (holder != null) return BindResult.TakenByAnother;
        if (_slots[a][slot] == b) return BindResult.Bound;
        _slots[a][slot] = b;
        Changed?.Invoke();
        return BindResult.Bound;
    }

    public void Clear(GameAction a, int slot)
    {
        if (_slots[a][slot].IsNone) return;
        _slots[a][slot] = Binding.None;
        Changed?.Invoke();
    }

    public void ResetToDefaults()
    {
        foreach (var a in GameActions.All) _slots[a] = new[] { Default(a, 0), Default(a, 1), Default(a, 2) };
        Changed?.Invoke();
    }

    public bool IsDefault => GameActions.All.All(a => Enumerable.Range(0, Slots).All(i => _slots[a][i] == Default(a, i)));

    // ---------------------------------------------------------------- the file

    public string ToJson()
    {
        var map = new JsonObject();
        foreach (var a in GameActions.All)
        {
            var arr = new JsonArray();
            foreach (var b in _slots[a]) arr.Add(b.IsNone ? null : JsonValue.Create(b.Text));
            map[a.ToString()] = arr;
        }
        return new JsonObject { ["version"] = 1, ["bindings"] = map }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>
    /// The bindings of a file's text. What cannot be used is left at its default and said in
    /// <paramref name="problems"/> with its JSON path: an unknown action, a slot that is not a
    /// binding or holds the wrong device, a binding another action of the group already has.
    /// Null (all problems said) when the text is not a bindings file at all.
    /// </summary>
    public static ControlBindings? Parse(string text, List<string> problems)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 }); }
        catch (JsonException e) { problems.Add($"$: not valid JSON ({e.Message})"); return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("bindings", out var map) || map.ValueKind != JsonValueKind.Object)
            {
                problems.Add("$.bindings: expected an object");
                return null;
            }
            var read = new ControlBindings();
            var wanted = new Dictionary<GameAction, Binding[]>();
            foreach (var p in map.EnumerateObject())
            {
                string at = "$.bindings." + p.Name;
                if (!Enum.TryParse<GameAction>(p.Name, false, out var a) || !Enum.IsDefined(a) || char.IsDigit(p.Name[0])) { problems.Add($"{at}: unknown action"); continue; }
                if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != Slots) { problems.Add($"{at}: expected {Slots} slots"); continue; }
                var slots = new Binding[Slots];
                int i = 0;
                foreach (var item in p.Value.EnumerateArray())
                {
                    var b = Binding.None;
                    bool ok = item.ValueKind == JsonValueKind.Null
                        || (item.ValueKind == JsonValueKind.String && Binding.TryParse(item.GetString(), out b) && SlotTakes(i, b) && b.Key != Key.F11);
                    if (!ok) { problems.Add($"{at}[{i}]: not a binding for this slot"); b = Default(a, i); }
                    slots[i++] = b;
                }
                wanted[a] = slots;
            }
            // the file's bindings replace the defaults all at once, so a key moved from one action
            // to another is no conflict; a key two actions of the file share goes back to its default
            foreach (var (a, slots) in wanted) read._slots[a] = slots;
            foreach (var a in GameActions.All)
                for (int i = 0; i < Slots; i++)
                {
                    var b = read._slots[a][i];
                    var other = read.Holder(b, GameActions.Group(a), a, i);
                    if (other == null || !Earlier(other.Value, a, i, read, b)) continue;
                    problems.Add($"$.bindings.{a}[{i}]: {b.Name} is already bound to {GameActions.Title(other.Value)}; left empty");
                    read._slots[a][i] = Binding.None;
                }
            return read;
        }
    }

    /// <summary>The other holder comes first in the list (it keeps the binding).</summary>
    private static bool Earlier(GameAction other, GameAction a, int slot, ControlBindings read, Binding b)
    {
        if (other < a) return true;
        if (other > a) return false;
        for (int i = 0; i < slot; i++) if (read._slots[a][i] == b) return true;
        return false;
    }

    /// <summary>Replaces every slot by those of <paramref name="other"/>.</summary>
    public void CopyFrom(ControlBindings other)
    {
        foreach (var a in GameActions.All) _slots[a] = (Binding[])other._slots[a].Clone();
        Changed?.Invoke();
    }
}
