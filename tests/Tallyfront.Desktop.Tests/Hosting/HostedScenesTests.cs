/*
 * Checks the contract between the window host and the scenes it runs. Two tests register a scene
 * set with a headless engine, load scene 0, step it, and then ask the hosted object about pausing
 * and shaking. The third keeps the dependency one-way: it walks the IL of DesktopHost and fails if
 * any member it refers to belongs to the game's assembly. The engine must be registered and loaded
 * before it is stepped, and is shut down at the end.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tallyfront.Desktop.Demo;
using Tallyfront.Desktop.Hosting;
using Tallyfront.Platform.Hosting;

namespace Tallyfront.Desktop.Tests.Hosting;

public sealed class HostedScenesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tf-hosted-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_game_hands_the_host_its_own_pause_screen_and_its_vibration_switch()
    {
        var host = new HeadlessHost();
        host.Engine.DataFolder = _folder;
        var game = GameSetup.Hosted;
        game.Register(host.Engine);
        host.Engine.Scenes.LoadScene(0);
        try
        {
            host.Step(3);

            // Escape reaches the game's pause screen, which stops the clock, and resumes it again.
            Assert.True(game.TogglePause());
            Assert.Equal(0f, host.Engine.Time.TimeScale);
            Assert.True(game.TogglePause());
            Assert.Equal(1f, host.Engine.Time.TimeScale);

            Assert.True(game.ShakeAllowed(host.Engine));
            // A stored value of 1 turns vibration off, and ShakeAllowed sees the change without a
            // reload.
            host.Engine.Preferences.SetInt("VibStorer", 1);
            Assert.False(game.ShakeAllowed(host.Engine));
        }
        finally
        {
            // The game's objects kept across loads must not reach the next test's run.
            host.Engine.Shutdown();
        }
    }

    [Fact]
    public void The_demo_leaves_pausing_to_the_host_and_always_lets_it_shake()
    {
        var host = new HeadlessHost();
        DemoScene.Hosted.Register(host.Engine);
        host.Engine.Scenes.LoadScene(0);
        host.Step();

        // False tells the host that the scene did not handle the pause, and the time scale stays
        // at 1.
        Assert.False(DemoScene.Hosted.TogglePause());
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(DemoScene.Hosted.ShakeAllowed(host.Engine));
        host.Engine.Shutdown();
    }

    [Fact]
    public void The_window_host_names_no_type_of_the_game()
    {
        var game = typeof(Tallyfront.Game.Scene.GameBoot).Assembly;
        // A type has no declaring type unless it is nested, so types are also compared by their
        // own assembly.
        var named = MembersNamedBy(typeof(DesktopHost))
            .Where(m => m.DeclaringType?.Assembly == game || (m is Type t && t.Assembly == game))
            .Select(m => $"{m.DeclaringType?.Name}.{m.Name}")
            .Distinct()
            .ToList();
        Assert.Empty(named);
    }

    // Every field, method and type the host's code refers to, read from the IL of its own methods.
    private static IEnumerable<MemberInfo> MembersNamedBy(Type type)
    {
        // Value is a signed short, and two-byte codes are negative in it. The cast gives keys that
        // match the values put together from the bytes below.
        var codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (OpCode)f.GetValue(null)!)
            .ToDictionary(c => (ushort)c.Value);
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Directly nested types are included because the bodies of lambdas and iterators live in
        // them. DeclaredOnly leaves inherited members out.
        var nested = type.GetNestedTypes(all).Append(type);
        foreach (var method in nested.SelectMany(t => t.GetMethods(all).Cast<MethodBase>().Concat(t.GetConstructors(all))))
        {
            // Abstract and external methods have no body, so they give an empty array and are
            // passed over.
            var il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
            for (var i = 0; i < il.Length;)
            {
                // The byte 0xFE announces a two-byte code: FE 01 becomes 0xFE01. Any other first
                // byte is the whole code.
                var value = il[i] == 0xFE ? (ushort)(0xFE00 | il[i + 1]) : il[i];
                var code = codes[value];
                i += code.Size;
                // Read before the operand's kind is known, so it means something only in the cases
                // that use it. Near the end of the body, where four bytes no longer remain, it is
                // 0.
                var token = i + 4 <= il.Length ? BitConverter.ToInt32(il, i) : 0;
                switch (code.OperandType)
                {
                    case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                        // The generic arguments are needed to resolve tokens that refer to type
                        // parameters of the method or its type.
                        yield return method.Module.ResolveMember(token, method.DeclaringType?.GetGenericArguments(), method.IsGenericMethod ? method.GetGenericArguments() : null)!;
                        i += 4;
                        break;
                    case OperandType.InlineSwitch:
                        // The operand is a count followed by that many four-byte targets, so three
                        // targets take 4 + 12 = 16 bytes. A wrong length here would make the walk
                        // read operands as codes.
                        i += 4 + (4 * token);
                        break;
                    case OperandType.InlineI8 or OperandType.InlineR:
                        i += 8;
                        break;
                    case OperandType.InlineNone:
                        break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                        i += 1;
                        break;
                    case OperandType.InlineVar:
                        i += 2;
                        break;
                    default:
                        // The remaining kinds, such as strings, long branches, 32-bit integers and
                        // single floats, take four bytes.
                        i += 4;
                        break;
                }
            }
        }
    }
}
