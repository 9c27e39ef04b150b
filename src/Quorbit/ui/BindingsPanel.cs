using Quorbit.Engine.Core;
using Quorbit.Engine.Rendering;
using Quorbit.Support;

namespace Quorbit.Ui;

/// <summary>
/// The player's keys, opened from the settings: a row per <see cref="BoundAction"/> with its key and pad
/// button. Pressing a row (a click, Enter, gamepad A) waits for the next key or pad button, which becomes the
/// row's key or its pad button; Escape or gamepad B keeps what it was. A key that is taken or kept for the
/// screens is refused with the reason. "Restore defaults" puts every key back. Saved in settings.json at once.
/// </summary>
public sealed class BindingsPanel : ModalPanel
{
    public const string IdleText = "Press a row, then the new key or pad button";

    public WorldButton[] rows = [];
    public WorldButton defaults = null!;
    public WorldButton back = null!;
    public TextMesh message = null!;

    private BoundAction? listening;
    private int listenedFrom = -1;

    /// <summary>Opens the panel this one was opened from (the settings) when it closes.</summary>
    public Action? Closed { get; set; }

    /// <summary>The action waiting for its new key, if any.</summary>
    public BoundAction? Listening => listening;

    public string Message => message.Text;

    public void Open()
    {
        listening = null;
        message.Text = IdleText;
        Refresh();
        Show();
    }

    public void Refresh()
    {
        var b = KeyBindings.Current;
        for (var i = 0; i < rows.Length; i++)
        {
            var a = (BoundAction)i;
            if (rows[i].Transform.Find("Value")?.SceneObject.GetComponent<TextMesh>() is { } t)
            {
                t.Text = listening == a ? "press a key..." : $"{KeyBindings.Name(b.KeyOf(a))}  ·  {KeyBindings.Name(b.PadOf(a))}";
            }
        }
    }

    /// <summary>A key or pad button went down while a row waits: bound, or refused with the reason.</summary>
    public void Capture(Key key)
    {
        if (listening is not { } action)
        {
            return;
        }

        listening = null;
        var refused = KeyBindings.Current.TryBind(action, key);
        if (refused is null)
        {
            Save();
            message.Text = $"{KeyBindings.Label(action)}: {KeyBindings.Name(key)}";
            Log.Info($"keys: {action} bound to {key}");
        }
        else
        {
            message.Text = refused;
            Log.Info($"keys: {key} for {action} refused: {refused}");
        }

        Refresh();
    }

    protected override void Awake()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var action = (BoundAction)i;
            AddChoice(rows[i], () => Listen(action));
        }

        AddChoice(defaults, () =>
        {
            listening = null;
            KeyBindings.Current.RestoreDefaults();
            Save();
            message.Text = "Every key is back to its default";
            Refresh();
        });
        AddChoice(back, Cancel);
    }

    protected override void Cancel()
    {
        if (listening is { } action)
        {
            listening = null;
            message.Text = $"{KeyBindings.Label(action)} keeps {KeyBindings.Keys(action)}";
            Refresh();
            return;
        }

        Close();
        Closed?.Invoke();
    }

    private void Listen(BoundAction action)
    {
        listening = action;
        listenedFrom = Time.FrameCount;
        message.Text = $"Press the new key or pad button for {KeyBindings.Label(action)}\n(Esc or pad B keeps {KeyBindings.Keys(action)})";
        Refresh();
        KeyCapture.Ensure(this);
    }

    private static void Save()
    {
        KeyBindings.Current.Store(GameSettings.Current);
        GameSettings.Current.Apply();
    }

    /// <summary>Reads the key a waiting row asks for before the focus and the panel see the frame (they would take Space, Enter and the arrows).</summary>
    private sealed class KeyCapture : IEngineSystem
    {
        private static readonly Key[] All = Enum.GetValues<Key>();

        private BindingsPanel? panel;

        public int Order => -130;

        public static void Ensure(BindingsPanel panel)
        {
            var engine = Engine.Core.Engine.Current;
            var system = engine.GetSystem<KeyCapture>();
            if (system is null)
            {
                system = new KeyCapture();
                engine.AddSystem(system);
            }

            system.panel = panel;
        }

        public void Step()
        {
            if (panel is not { IsDestroyed: false, IsShown: true, listening: not null } p || p.listenedFrom == Time.FrameCount)
            {
                return;
            }

            // A click elsewhere stops the wait and goes on to what it hit.
            for (var i = 0; i < Input.TouchStartCount; i++)
            {
                if (Input.GetTouchStart(i).HasPosition)
                {
                    p.Cancel();
                    return;
                }
            }

            if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB))
            {
                Input.ConsumeKeyDown(Key.Escape);
                Input.ConsumeKeyDown(Key.GamepadB);
                p.Cancel();
                return;
            }

            foreach (var key in All)
            {
                if (key == Key.None || !Input.GetKeyDown(key))
                {
                    continue;
                }

                // The press is the answer: nothing else in the frame acts on it (a swing key's touch start too).
                Input.ConsumeKeyDown(key);
                for (var i = 0; i < Input.TouchStartCount; i++)
                {
                    Input.ConsumeTouchStart(i);
                }

                p.Capture(key);
                return;
            }
        }
    }
}
