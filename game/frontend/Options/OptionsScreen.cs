using System.Globalization;
using Game.Platform;

namespace Game.Frontend;

/// <summary>
/// The options screen, opened from the main menu or the pause dialog over the panel it came from. A tab per
/// page, lines that step left and right or flip on a click, a page of at most <see cref="Slots"/> lines at a
/// time, "Defaults" to put every option back and "Back" to return. Every change is stored and applied at once.
/// </summary>
public sealed class OptionsScreen : Component
{
    private static readonly Color TabOn = new(0.85f, 0.55f, 0.15f, 0.95f);
    private static readonly Color TabOff = new(0.16f, 0.18f, 0.22f, 0.92f);

    // Designer values, set by the scene.
    public Button[] Tabs = [];
    public OptionSlot[] Slots = [];
    public Label Notice = null!;
    public Label PageText = null!;
    public Button PreviousPage = null!;
    public Button NextPage = null!;
    public Button DefaultsButton = null!;
    public Button BackButton = null!;
    public AudioClip? effectsSample;
    public AudioClip? voiceSample;

    private const float NameWidth = 400f;
    private const float NameBesideKeys = 280f;

    private List<OptionRow>[] pages = [];
    private SceneObject? returnTo;
    private AudioSource? sampler;
    private int page;
    private int first;

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The lines of the page on show.</summary>
    private IReadOnlyList<OptionRow> Rows => pages.Length > 0 ? pages[page] : [];

    /// <summary>Shows the screen in place of <paramref name="from"/>, which comes back on <see cref="Close"/>.</summary>
    public void Open(SceneObject? from)
    {
        if (pages.Length == 0)
        {
            Wire();
        }
        returnTo = from;
        from?.SetActive(false);
        SceneObject.SetActive(true);
        ShowPage(page);
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        returnTo?.SetActive(true);
        returnTo = null;
    }

    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, pages.Length - 1);
        first = 0;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Wire()
    {
        sampler = SceneObject.Add<AudioSource>();
        pages = OptionPages.Build(Options, Sample);
        for (int i = 0; i < Tabs.Length; i++)
        {
            int index = i;
            Tabs[i].Clicked += () => ShowPage(index);
            // A host without bindings has no keys to set.
            Tabs[i].Interactable = pages[i].Count > 0;
        }
        for (int i = 0; i < Slots.Length; i++)
        {
            int slot = i;
            Slots[i].Row.Clicked += () => RowAt(slot)?.Activate();
            Slots[i].Row.Stepped += direction => RowAt(slot)?.Step(direction);
            Slots[i].Less.Clicked += () => RowAt(slot)?.Step(-1);
            Slots[i].More.Clicked += () => RowAt(slot)?.Step(1);
            for (int k = 0; k < Slots[i].Keys.Length; k++)
            {
                var which = k == 0 ? BindingSlot.First : BindingSlot.Second;
                Slots[i].Keys[k].Button.Clicked += () => (RowAt(slot) as BindingRow)?.Capture(which);
            }
        }
        PreviousPage.Clicked += () => Scroll(-Slots.Length);
        NextPage.Clicked += () => Scroll(Slots.Length);
        DefaultsButton.Clicked += Options.RestoreDefaults;
        BackButton.Clicked += Close;
    }

    private OptionRow? RowAt(int slot) => first + slot < Rows.Count ? Rows[first + slot] : null;

    private void Scroll(int by)
    {
        first = Math.Clamp(first + by, 0, Math.Max(0, Rows.Count - 1) / Slots.Length * Slots.Length);
        Refresh();
    }

    private void Refresh()
    {
        if (pages.Length == 0)
        {
            return;
        }
        for (int i = 0; i < Tabs.Length; i++)
        {
            Tabs[i].Normal = i == page ? TabOn : TabOff;
        }
        for (int i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];
            var row = RowAt(i);
            slot.Row.SceneObject.SetActive(row != null);
            if (row == null)
            {
                continue;
            }
            slot.Name.Text = row.Name;
            slot.Value.Text = row.Value;
            bool steps = row is not (BindingRow or ActionRow);
            // A binding's line: its name, two keyboard cells and the pad button where the arrows and the bar stand elsewhere.
            var binding = row as BindingRow;
            slot.Name.Size = slot.Name.Size with { X = binding != null ? NameBesideKeys : NameWidth };
            slot.Value.Size = slot.Value.Size with { X = steps ? 140f : binding != null ? 160f : 480f };
            for (int k = 0; k < slot.Keys.Length; k++)
            {
                slot.Keys[k].Button.SceneObject.SetActive(binding != null);
                if (binding != null)
                {
                    slot.Keys[k].Text.Text = binding.Cell(k == 0 ? BindingSlot.First : BindingSlot.Second);
                }
            }
            slot.Less.SceneObject.SetActive(steps);
            slot.More.SceneObject.SetActive(steps);
            slot.Bar.SceneObject.SetActive(row.Fraction.HasValue);
            slot.Bar.Value = row.Fraction ?? 0f;
        }
        int pageCount = Math.Max(1, (Rows.Count + Slots.Length - 1) / Slots.Length);
        int shown = first / Slots.Length + 1;
        PageText.Text = pageCount > 1 ? shown.ToString(CultureInfo.InvariantCulture) + " / " + pageCount.ToString(CultureInfo.InvariantCulture) : "";
        PreviousPage.SceneObject.SetActive(shown > 1);
        NextPage.SceneObject.SetActive(shown < pageCount);
        Notice.Text = NoticeText();
    }

    private string NoticeText()
    {
        if (OptionPages.Names[page] == "Keys" && Options.Controls is { } bindings)
        {
            return bindings.Capturing is { } control ? "Press the new key or button for " + bindings.Describe(control) + " (Esc cancels)" : bindings.Notice;
        }
        return OptionPages.Names[page] == "Game" ? "Easy and Hard scale the enemy soldiers' damage, aim and reactions" : "";
    }

    private void Sample(AudioGroup group)
    {
        var clip = group == AudioGroup.Voices ? voiceSample : effectsSample;
        if (sampler != null && clip != null)
        {
            sampler.Group = group;
            sampler.PlayOneShot(clip);
        }
    }
}
