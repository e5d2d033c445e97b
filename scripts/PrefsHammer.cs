#:project ../src/Engine/Muster.Engine.csproj
using Muster.Engine;

// Adds one coin at a time to a preferences file and prints each total once it is saved, as fast
// as saves go: scripts/prefs-kill-check.sh kills it in the middle of them.
var prefs = new JsonFilePreferences(args[0], new StderrLog());
while (true)
{
    Console.Out.WriteLine(prefs.AddInt("star", 1));
    Console.Out.Flush();
}
