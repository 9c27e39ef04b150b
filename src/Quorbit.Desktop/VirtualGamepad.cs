using System.Runtime.InteropServices;
using Quorbit.Engine.Core;

namespace Quorbit.Desktop;

/// <summary>
/// A test hook: with QUORBIT_TEST_GAMEPAD naming a text file, the game plugs a virtual game controller into
/// SDL at start and presses its buttons as lines are appended to the file ("A", "B", "Start", "Up", "Down",
/// "Left", "Right", "LB", "RB"), each held for a few frames. The presses come back through SDL's game
/// controller and MonoGame's gamepad state like a real pad's, so a window test drives the game's gamepad
/// path end to end. Off (and never touching SDL) unless the variable is set.
/// </summary>
internal sealed partial class VirtualGamepad
{
    public const string Variable = "QUORBIT_TEST_GAMEPAD";

    private const int ControllerType = 1;
    private const int Axes = 6;
    private const int Buttons = 15;
    private const int HoldFrames = 3;

    // SDL's game-controller button order, which a virtual controller's buttons follow.
    private static readonly Dictionary<string, int> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["A"] = 0,
        ["B"] = 1,
        ["X"] = 2,
        ["Y"] = 3,
        ["Back"] = 4,
        ["Start"] = 6,
        ["LB"] = 9,
        ["RB"] = 10,
        ["Up"] = 11,
        ["Down"] = 12,
        ["Left"] = 13,
        ["Right"] = 14,
    };

    private readonly string path;
    private readonly IntPtr joystick;
    private readonly int[] held = new int[Buttons];
    private long read;

    private VirtualGamepad(string path, IntPtr joystick)
    {
        this.path = path;
        this.joystick = joystick;
    }

    /// <summary>The pad the environment asks for, or null (none asked, or SDL would not make one; logged).</summary>
    public static VirtualGamepad? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        NativeLibraries.Register();
        var index = AttachVirtual(ControllerType, Axes, Buttons, 0);
        var joystick = index < 0 ? IntPtr.Zero : JoystickOpen(index);
        if (joystick == IntPtr.Zero)
        {
            Log.Warning("test gamepad: SDL would not attach a virtual controller");
            return null;
        }

        Log.Info($"test gamepad: a virtual controller at index {index}, reading {path}");
        return new VirtualGamepad(path, joystick);
    }

    /// <summary>Once a frame, before MonoGame reads the pad: lets go of buttons held long enough, presses the new lines' buttons.</summary>
    public void Update()
    {
        for (var b = 0; b < held.Length; b++)
        {
            if (held[b] > 0 && --held[b] == 0)
            {
                _ = SetVirtualButton(joystick, b, 0);
            }
        }

        foreach (var line in NewLines())
        {
            if (Names.TryGetValue(line.Trim(), out var button))
            {
                _ = SetVirtualButton(joystick, button, 1);
                held[button] = HoldFrames;
                Log.Info($"test gamepad: {line.Trim()}");
            }
        }
    }

    private List<string> NewLines()
    {
        var lines = new List<string>();
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length <= read)
            {
                return lines;
            }

            stream.Position = read;
            using var reader = new StreamReader(stream);
            var text = reader.ReadToEnd();

            // Only whole lines: the rest waits for its newline.
            var end = text.LastIndexOf('\n');
            if (end < 0)
            {
                return lines;
            }

            read += System.Text.Encoding.UTF8.GetByteCount(text.AsSpan(0, end + 1));
            lines.AddRange(text[..end].Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        catch (IOException)
        {
            // Not there yet: nothing pressed.
        }

        return lines;
    }

    [LibraryImport("SDL2", EntryPoint = "SDL_JoystickAttachVirtual")]
    private static partial int AttachVirtual(int type, int naxes, int nbuttons, int nhats);

    [LibraryImport("SDL2", EntryPoint = "SDL_JoystickOpen")]
    private static partial IntPtr JoystickOpen(int deviceIndex);

    [LibraryImport("SDL2", EntryPoint = "SDL_JoystickSetVirtualButton")]
    private static partial int SetVirtualButton(IntPtr joystick, int button, byte value);
}
