using System.Diagnostics.Tracing;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class CodeWarmUpTests
{
    /// <summary>
    /// The engine's own assembly has generic types, generic methods, abstract members and native
    /// stubs: the warm-up skips what it cannot compile ahead and gets to the end instead of failing.
    /// </summary>
    [Fact]
    public void Compiles_an_assembly_in_the_background_and_gets_to_the_end()
    {
        var warmUp = CodeWarmUp.Start(typeof(GameEngine).Assembly, typeof(CodeWarmUpTests).Assembly);

        Assert.True(warmUp.Wait(TimeSpan.FromSeconds(60)), "the warm-up did not finish");
        Assert.True(warmUp.IsDone);
        Assert.True(warmUp.MethodCount > 1000, $"{warmUp.MethodCount} methods");
    }

    /// <summary>
    /// An interface implementation no call has reached is compiled by the warm-up, not at its first
    /// call (the runtime's own preparing skipped those, with tiered compilation on, as it is here).
    /// </summary>
    [Fact]
    public void An_interface_method_first_called_after_the_warm_up_is_not_compiled_then()
    {
        using var compiles = new CompileListener();
        var warmUp = CodeWarmUp.Start(typeof(CodeWarmUpTests).Assembly);
        Assert.True(warmUp.Wait(TimeSpan.FromSeconds(60)), "the warm-up did not finish");
        compiles.CatchUp(); // every compile of the warm-up has been heard
        compiles.Clear();

        IAnswers answers = new Answers();
        Assert.Equal(42, answers.FirstCalledAfterTheWarmUp());
        compiles.CatchUp(); // and a compile at the call would have been heard by now

        Assert.DoesNotContain(nameof(Answers.FirstCalledAfterTheWarmUp), compiles.Names);
    }

    private interface IAnswers
    {
        int FirstCalledAfterTheWarmUp();
    }

    private sealed class Answers : IAnswers
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int FirstCalledAfterTheWarmUp() => 42;
    }

    /// <summary>The names of the methods the runtime compiles while it listens.</summary>
    private sealed class CompileListener : EventListener
    {
        private readonly object _gate = new();
        private readonly List<string> _names = new();

        public List<string> Names
        {
            get { lock (_gate) return _names.ToList(); }
        }

        public void Clear()
        {
            lock (_gate) _names.Clear();
        }

        /// <summary>
        /// The runtime hands its events over late, but in order: compiling a method nobody has
        /// compiled and waiting for its event means every earlier compile has been heard too.
        /// </summary>
        public void CatchUp()
        {
            var name = "CatchUp" + Guid.NewGuid().ToString("N");
            var method = new DynamicMethod(name, typeof(int), Type.EmptyTypes);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldc_I4_7);
            il.Emit(OpCodes.Ret);
            Assert.Equal(7, method.CreateDelegate<Func<int>>()());
            var deadline = DateTime.UtcNow.AddMinutes(1); // only a stuck runtime takes this long
            lock (_gate)
                while (!_names.Contains(name))
                {
                    var left = deadline - DateTime.UtcNow;
                    Assert.True(left > TimeSpan.Zero, "the runtime's compile events stopped coming");
                    Monitor.Wait(_gate, left);
                }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // JIT
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("MethodLoadVerbose") != true || e.PayloadNames is null || e.Payload is null) return;
            var at = e.PayloadNames.IndexOf("MethodName");
            if (at < 0 || e.Payload[at] is not string name) return;
            lock (_gate)
            {
                _names.Add(name);
                Monitor.PulseAll(_gate);
            }
        }
    }
}
