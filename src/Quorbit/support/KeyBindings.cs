using Quorbit.Engine.Core;

namespace Quorbit.Support;

/// <summary>
/// The player's keys: one keyboard key and one pad button for each <see cref="BoundAction"/>, kept in
/// settings.json under "bindings" (action name → key name, the pad's under the action name + "Pad"). The
/// focus keys (arrows, Tab, Enter, Escape, Backspace, the d-pad, gamepad B) and the window's keys are not
/// bindable; Space and gamepad A press the ringed control, so they can only swing. A key already bound to
/// another action is refused with a message, never taken from it. Main thread.
/// </summary>
public sealed class KeyBindings
{
    public const int Actions = 6;

    private static readonly Key[] DefaultKeys = [Key.Space, Key.P, Key.R, Key.M, Key.Minus, Key.Equals];
    private static readonly Key[] DefaultPads = [Key.GamepadA, Key.GamepadStart, Key.GamepadY, Key.None, Key.None, Key.None];

    private static readonly Key[] Reserved =
    [
        Key.Escape, Key.Enter, Key.Tab, Key.Backspace, Key.Up, Key.Down, Key.Left, Key.Right, Key.LeftShift, Key.RightShift,
        Key.LeftAlt, Key.RightAlt, Key.F1, Key.F2, Key.F3, Key.F11, Key.F12, Key.GamepadUp, Key.GamepadDown,
        Key.GamepadLeft, Key.GamepadRight, Key.GamepadB,
    ];

    private readonly Key[] keys = (Key[])DefaultKeys.Clone();
    private readonly Key[] pads = (Key[])DefaultPads.Clone();

    /// <summary>The bindings of this run; <see cref="Load"/> replaces them.</summary>
    public static KeyBindings Current { get; private set; } = new();

    /// <summary>The keyboard key of <paramref name="action"/>, or <see cref="Key.None"/>.</summary>
    public Key KeyOf(BoundAction action) => keys[(int)action];

    /// <summary>The pad button of <paramref name="action"/>, or <see cref="Key.None"/>.</summary>
    public Key PadOf(BoundAction action) => pads[(int)action];

    /// <summary>Whether the key or the button of <paramref name="action"/> went down this frame.</summary>
    public static bool Pressed(BoundAction action)
    {
        var b = Current;
        var k = b.keys[(int)action];
        var p = b.pads[(int)action];
        return (k != Key.None && Input.GetKeyDown(k)) || (p != Key.None && Input.GetKeyDown(p));
    }

    /// <summary>Takes the press of <paramref name="action"/> so nothing else in the frame acts on it.</summary>
    public static void Consume(BoundAction action)
    {
        Input.ConsumeKeyDown(Current.keys[(int)action]);
        Input.ConsumeKeyDown(Current.pads[(int)action]);
    }

    public static bool IsPad(Key key) => key.ToString().StartsWith("Gamepad", StringComparison.Ordinal);

    /// <summary>The key as the settings show it: "Space", "-", "pad Y"; "none" for no key.</summary>
    public static string Name(Key key) => key switch
    {
        Key.None => "none",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Quote => "'",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.KeypadPlus => "Keypad +",
        Key.KeypadMinus => "Keypad -",
        Key.GamepadLeftShoulder => "pad LB",
        Key.GamepadRightShoulder => "pad RB",
        Key.GamepadLeftTrigger => "pad LT",
        Key.GamepadRightTrigger => "pad RT",
        Key.GamepadLeftStick => "pad left stick",
        Key.GamepadRightStick => "pad right stick",
        _ when IsPad(key) => "pad " + key.ToString()["Gamepad".Length..],
        _ => key.ToString(),
    };

    /// <summary>What the settings call the action.</summary>
    public static string Label(BoundAction action) => action switch
    {
        BoundAction.Swing => "Swing",
        BoundAction.Pause => "Pause",
        BoundAction.Retry => "Play again",
        BoundAction.Mute => "Sound on/off",
        BoundAction.VolumeDown => "Volume down",
        BoundAction.VolumeUp => "Volume up",
        _ => action.ToString(),
    };

    /// <summary>"R or pad Y", "R", "pad Y": what the screen tells the player to press.</summary>
    public static string Keys(BoundAction action)
    {
        var k = Current.KeyOf(action);
        var p = Current.PadOf(action);
        return (k, p) switch
        {
            (Key.None, Key.None) => "no key (see Settings)",
            (Key.None, _) => Name(p),
            (_, Key.None) => Name(k),
            _ => Name(k) + " or " + Name(p),
        };
    }

    /// <summary>
    /// Binds <paramref name="key"/> (a keyboard key or a pad button, which goes to the pad's place) to
    /// <paramref name="action"/>. Returns null when bound, else the reason it was refused; nothing changes then.
    /// </summary>
    public string? TryBind(BoundAction action, Key key)
    {
        if (key == Key.None)
        {
            return "No key was pressed";
        }

        if (Array.IndexOf(Reserved, key) >= 0)
        {
            return $"{Name(key)} is kept for moving around the screens";
        }

        if (key is Key.Space or Key.GamepadA && action != BoundAction.Swing)
        {
            return $"{Name(key)} presses the ringed control, so it can only swing";
        }

        var slots = IsPad(key) ? pads : keys;
        for (var i = 0; i < Actions; i++)
        {
            if (i != (int)action && slots[i] == key)
            {
                return $"{Name(key)} is already {Label((BoundAction)i)}: change that first";
            }
        }

        slots[(int)action] = key;
        return null;
    }

    public void RestoreDefaults()
    {
        Array.Copy(DefaultKeys, keys, Actions);
        Array.Copy(DefaultPads, pads, Actions);
    }

    public bool IsDefault() => keys.AsSpan().SequenceEqual(DefaultKeys) && pads.AsSpan().SequenceEqual(DefaultPads);

    /// <summary>The bindings of <paramref name="settings"/> (defaults for what is missing or refused) made current, the swing keys told to the input.</summary>
    public static KeyBindings Load(GameSettings settings)
    {
        var b = new KeyBindings();
        if (settings.Bindings is { } stored)
        {
            // Each stored key is bound as the player would bind it, so a hand-edited file cannot bind a focus
            // key or one key twice; what is refused keeps its default.
            b.Clear();
            for (var i = 0; i < Actions; i++)
            {
                b.LoadOne(stored, (BoundAction)i, pad: false);
                b.LoadOne(stored, (BoundAction)i, pad: true);
            }
        }

        Current = b;
        b.Apply();
        return b;
    }

    /// <summary>Writes the bindings into <paramref name="settings"/> (saved by the caller) and tells the input the swing keys.</summary>
    public void Store(GameSettings settings)
    {
        var map = new Dictionary<string, string>();
        for (var i = 0; i < Actions; i++)
        {
            var name = StoredName((BoundAction)i);
            map[name] = keys[i].ToString();
            map[name + "Pad"] = pads[i].ToString();
        }

        settings.Bindings = map;
        Apply();
    }

    private static string StoredName(BoundAction action)
    {
        var s = action.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }

    private void Apply() => Input.SetPressKeys([keys[(int)BoundAction.Swing], pads[(int)BoundAction.Swing]]);

    // Stored keys are bound in order; an empty slot is filled from its default afterwards when it is free.
    private void Clear()
    {
        Array.Fill(keys, Key.None);
        Array.Fill(pads, Key.None);
    }

    private void LoadOne(Dictionary<string, string> stored, BoundAction action, bool pad)
    {
        var name = StoredName(action) + (pad ? "Pad" : "");
        var fallback = (pad ? DefaultPads : DefaultKeys)[(int)action];
        if (!stored.TryGetValue(name, out var text))
        {
            BindDefault(action, fallback);
            return;
        }

        if (!Enum.TryParse<Key>(text, ignoreCase: false, out var key) || int.TryParse(text, out _) || (key != Key.None && IsPad(key) != pad))
        {
            Log.Warning($"{GameSettings.FileName}: \"{name}\" is no key we know ({text}); it keeps {Name(fallback)}");
            BindDefault(action, fallback);
            return;
        }

        if (key == Key.None)
        {
            return;
        }

        if (TryBind(action, key) is { } refused)
        {
            Log.Warning($"{GameSettings.FileName}: \"{name}\" cannot be {text}: {refused}; it keeps {Name(fallback)}");
            BindDefault(action, fallback);
        }
    }

    private void BindDefault(BoundAction action, Key fallback)
    {
        if (fallback != Key.None && TryBind(action, fallback) is not null)
        {
            Log.Warning($"{GameSettings.FileName}: {Label(action)} is left without {Name(fallback)}, which another action has");
        }
    }
}
