using System.Runtime.CompilerServices;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.Support;

static class StrictNames
{
    // Every game test runs with named calls checked, so a message or event nothing receives fails the test that sends it.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void TurnOn() => NameChecks.Strict = true;
#pragma warning restore CA2255
}
