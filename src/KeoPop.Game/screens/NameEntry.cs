using System.Text;
using KeoPop.Engine;

namespace KeoPop.Game;

/// <summary>
/// The small dialog that changes the player's name: what is typed goes into its field (only the characters a name
/// may hold, up to its length), Backspace takes the last one back, Enter or Save sends it to the game services,
/// Escape or Cancel leaves it. A name they refuse keeps the dialog open with the reason.
/// </summary>
public sealed class NameEntry : Behaviour
{
    public const string Saving = "Saving...";

    public GameObject? dialog;
    public Text? field;
    public Text? problem;
    public Button? save;
    public Button? cancel;

    private readonly StringBuilder _text = new();
    private long _openedAt = -1;
    private bool _saving;
    private Func<bool>? _takesKeys;

    /// <summary>After the panel under it, which leaves Escape to an open dialog.</summary>
    public override int TickOrder => 95;

    public bool Open => dialog is { activeSelf: true };

    /// <summary>The text in the field.</summary>
    public string Text => _text.ToString();

    /// <summary>Told when a new name has been taken.</summary>
    public event Action? Saved;

    protected override void Awake()
    {
        save?.onClick.AddListener(Save);
        cancel?.onClick.AddListener(Cancel);
        _takesKeys = () => Open;
        World.Focus.TextTakesKeys = _takesKeys;
    }

    protected override void OnDestroy()
    {
        if (World.Focus.TextTakesKeys == _takesKeys)
        {
            World.Focus.TextTakesKeys = null;
        }
    }

    /// <summary>Opens with the name the player has now.</summary>
    public void Ask()
    {
        SoundController.Intance?.Play(SoundController.UI.FORWARD);
        _text.Clear().Append(World.FindObjectOfType<GameServices>()?.Name ?? PlayerName.Default);
        _saving = false;
        SetProblem("");
        dialog?.SetActive(true);
        _openedAt = World.Time.frameCount;
        ShowField();
        // On the keyboard, Enter after the name saves it.
        if (World.Focus.shown && save != null)
        {
            World.Focus.FocusOn(save);
        }
    }

    public void Cancel()
    {
        if (Open)
        {
            SoundController.Intance?.Play(SoundController.UI.BACK);
            dialog?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!Open)
        {
            return;
        }

        var input = World.Input;
        if (input.GetKeyDown(Key.Escape) && _openedAt != World.Time.frameCount)
        {
            Cancel();
            return;
        }

        if (_saving)
        {
            return;
        }

        var changed = Type(input.typed);
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            // One character back, a surrogate pair whole.
            var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) ? 2 : 1;
            _text.Length -= cut;
            changed = true;
        }

        if (changed)
        {
            SetProblem("");
            ShowField();
        }

        if (input.GetKeyDown(Key.Enter))
        {
            Save();
        }
    }

    /// <summary>Takes the characters a name may hold, while it has room; true when any was taken.</summary>
    private bool Type(string typed)
    {
        var taken = false;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (PlayerName.Allowed(rune) && _text.ToString().EnumerateRunes().Count() < PlayerName.MaxLength)
            {
                _text.Append(rune.ToString());
                taken = true;
            }
        }

        return taken;
    }

    private void Save()
    {
        if (_saving || World.FindObjectOfType<GameServices>() is not { } services)
        {
            return;
        }

        var name = Text;
        if (PlayerName.Problem(name) is { } refused)
        {
            SetProblem(Sentence(refused));
            return;
        }

        _saving = true;
        SetProblem(Saving);
        services.SetName(name, why =>
        {
            _saving = false;
            if (gameObject.destroyed)
            {
                return;
            }

            if (why != null)
            {
                SetProblem(Sentence(why));
                return;
            }

            SoundController.Intance?.Play(SoundController.UI.FORWARD);
            dialog?.SetActive(false);
            Saved?.Invoke();
        });
    }

    private void ShowField()
    {
        if (field != null)
        {
            field.text = Text + "|";
        }
    }

    private void SetProblem(string text)
    {
        if (problem != null)
        {
            problem.text = text;
        }
    }

    /// <summary>The reason as a sentence: a capital first.</summary>
    private static string Sentence(string reason) => reason.Length == 0 ? reason : char.ToUpperInvariant(reason[0]) + reason[1..];
}
