/*
 * Checks that SendMessage calls a behaviour's method by name, private ones included, passes on the
 * argument and returns how many received it. A name without a receiver gives 0 and a warning, not
 * an exception.
 */
using Orbivore.Engine.Hosting;
using Orbivore.Engine.Logging;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Tests.Scenes;

public sealed class SendMessageTests
{
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Keeps calls in order, so one comparison checks arguments and sequence together.
        /// </summary>
        public List<object?> Got { get; } = new();

        private void Ping() => Got.Add("ping");

        private void Set(int value) => Got.Add(value);
    }

    [Fact]
    public void MessagesReachMatchingMethodsAndAMissingReceiverIsAWarning()
    {
        using var host = new HeadlessHost();
        using LogCapture log = Log.CaptureOnThisThread();
        var go = new GameObject("target");
        Receiver r = go.AddComponent<Receiver>();
        Assert.Equal(1, go.SendMessage("Ping"));
        Assert.Equal(1, go.SendMessage("Set", 7));
        Assert.Equal(0, go.SendMessage("Nope"));
        Assert.Equal(new object?[] { "ping", 7 }, r.Got);
        Assert.True(log.Contains(LogType.Warning, "'Nope' has no receiver on 'target'"));
    }
}
