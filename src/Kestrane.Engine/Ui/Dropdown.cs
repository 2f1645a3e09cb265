using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Ui;

public sealed record DropdownOption(string Text, Sprite? Sprite = null);

/// <summary>
/// One choice from a list that opens over everything else, as the child "Dropdown List". The child "Label" shows the
/// choice, and "Image", if there is one, its sprite. Arrow keys and typed letters move through the options.
/// </summary>
public sealed class Dropdown : Selectable
{
    private const int PopUpOrder = 30_000;
    private const float Margin = 4;
    private const float TallestList = 176;
    private const double TypingPause = 1;

    private readonly List<DropdownOption> options = [];
    private int current;
    private Node? blocker;
    private (string Letters, double Time) typed = ("", 0);

    /// <summary>Raised by the user and by setting <see cref="Value"/>.</summary>
    public event Action<int>? Changed;

    /// <summary>Makes the open list: a vertical scroll view whose content fits its rows.</summary>
    public required Func<Node> BuildList { get; init; }

    /// <summary>Makes the row of an option, with a <see cref="Button"/>; the flag says that it is the chosen one.</summary>
    public required Func<DropdownOption, bool, Node> BuildItem { get; init; }

    public IReadOnlyList<DropdownOption> Options => options;

    /// <summary>The chosen option's index, or −1 for none.</summary>
    public int Value
    {
        get => current;
        set
        {
            if (Store(value))
            {
                Changed?.Invoke(current);
            }
        }
    }

    /// <summary>The caption while nothing is chosen.</summary>
    public string? Prompt { get; set; }

    public Text Caption => Find<Text>("Label");

    /// <summary>The list while it is open.</summary>
    public Node? List { get; private set; }

    public void SetSilently(int value) => Store(value);

    public void AddOptions(IEnumerable<string> texts) => AddOptions(texts.Select(text => new DropdownOption(text)));

    public void AddOptions(IEnumerable<DropdownOption> more)
    {
        options.AddRange(more);
        ShowChoice();
    }

    public void ClearOptions()
    {
        Close();
        options.Clear();
        current = Math.Min(current, 0);
        ShowChoice();
    }

    public void RemoveListeners() => Changed = null;

    public void Open()
    {
        if (List is not null || options.Count == 0)
        {
            return;
        }

        blocker = new Node("Blocker").With(new Canvas { SortOrder = PopUpOrder }).With(new Image { Color = Color.Clear });
        blocker.Add<EventTrigger>().Add(EventKind.PointerDown, _ => Close());
        blocker.SetParent(Scene.Root);
        List = BuildList().With(new Canvas { ReferenceSize = null, SortOrder = PopUpOrder + 1 });
        List.Name = "Dropdown List";
        List.Rect.IsFloating = true;

        // A click between the rows must not go up to the dropdown, which would close.
        List.Add<EventTrigger>().Add(EventKind.Click, _ => { });
        var view = List.Get<ScrollView>();
        view.Content.With(options.Select(Row));
        List.SetParent(Node);
        PlaceList(List.Rect, view.Content);
        UiSystem.LayOut();
        if (current >= 0)
        {
            view.Offset = Math.Clamp(-view.Content.Children[current].Rect.AnchoredPosition.Y - view.ViewLength / 2, 0, view.Range);
        }
    }

    public void Close()
    {
        // The list is painted in a turn of its own, outside the control: its place must be painted again.
        List?.InvalidatePaint();
        List?.Destroy();
        blocker?.Destroy();
        (List, blocker) = (null, null);
    }

    internal override bool HoldsKeys => List is not null;

    internal override bool Keeps(KeyPressed press) => (List is not null && press.Key is Key.Escape or Key.Enter) || base.Keeps(press);

    internal override bool Uses(KeyPressed press) => press.Key is Key.Up or Key.Down || base.Uses(press);

    internal override void TakeKeys(InputEvent input)
    {
        switch (input)
        {
            case KeyPressed { Key: Key.Escape or Key.Enter } when List is not null:
                Close();
                break;
            case KeyPressed { Key: Key.Up or Key.Down } press:
                Step(Math.Max(0, current + (press.Key == Key.Up ? -1 : 1)));
                break;
            case TextTyped letters:
                typed = ((Time.Elapsed - typed.Time < TypingPause ? typed.Letters : "") + letters.Text, Time.Elapsed);
                Step(options.FindIndex(option => option.Text.StartsWith(typed.Letters, StringComparison.InvariantCultureIgnoreCase)));
                break;
            default:
                base.TakeKeys(input);
                break;
        }
    }

    protected override void OnCreated() => ShowChoice();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Close();
    }

    private protected override void Respond(EventKind kind, PointerEvent data)
    {
        if (kind == EventKind.Click)
        {
            Open();
        }
        else if (kind == EventKind.Deselect && Focus.IsByKeyboard)
        {
            Close();
        }
    }

    private Node Row(DropdownOption option, int index)
    {
        var row = BuildItem(option, index == current);
        row.Get<Button>().Clicked += () =>
        {
            Close();
            Select();
            Value = index;
        };
        return row;
    }

    private void Step(int index)
    {
        if (index < 0 || index == current)
        {
            return;
        }

        var wasOpen = List is not null;
        Close();
        Value = index;
        if (wasOpen && IsRunning)
        {
            Open();
        }
    }

    /// <summary>Below the control, unless there is more room above and it is needed.</summary>
    private void PlaceList(UiRect list, Node rows)
    {
        var (area, scale) = (Node.Rect.OnScreen, Canvas.ScaleOf(Node));
        var (below, above) = (area.Min.Y / scale - 2 * Margin, (Screen.Height - area.Max.Y) / scale - 2 * Margin);
        var width = Node.Rect.Width;
        var wanted = rows.Rect.ContentHeight(width);
        var edge = Math.Min(wanted, TallestList) > below && above > below ? 1 : 0;
        var height = Math.Min(wanted, Math.Min(TallestList, edge == 1 ? above : below));
        (list.AnchorMin, list.AnchorMax, list.Pivot) = (new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, 1 - edge));
        list.SizeDelta = new Vector2(0, height < wanted ? WholeRows(rows, width, height) : height);
        list.AnchoredPosition = new Vector2(0, edge == 1 ? Margin : -Margin);
    }

    /// <summary>
    /// The height of the rows that fit whole within a list cut short, with its padding: the last one shown ends above
    /// the list's edge instead of running over it, and the bar beside says that there are more.
    /// </summary>
    private static float WholeRows(Node rows, float width, float most)
    {
        var (gap, padding) = rows.TryGet<LinearLayout>() is { } layout ? (layout.Gap, layout.Padding) : (0, default);
        var height = padding.Top;
        var shown = 0;
        foreach (var row in rows.Children.Where(row => row.IsActive))
        {
            var next = height + (shown > 0 ? gap : 0) + row.Rect.WantedHeight(width);
            if (next + padding.Bottom > most && shown > 0)
            {
                break;
            }

            (height, shown) = (next, shown + 1);
        }

        return Math.Min(most, height + padding.Bottom);
    }

    private bool Store(int value)
    {
        var changed = Repaint(ref current, Math.Clamp(value, -1, Math.Max(0, options.Count - 1)));
        ShowChoice();
        return changed;
    }

    private void ShowChoice()
    {
        if (!IsAttached)
        {
            return;
        }

        var choice = options.ElementAtOrDefault(current);
        Caption.Value = choice?.Text ?? (current < 0 ? Prompt ?? Caption.Value : "");
        if (Node.TryFind("Image") is { } picture)
        {
            picture.Get<Image>().Sprite = choice?.Sprite;
            picture.IsActive = choice?.Sprite is not null;
        }
    }
}
