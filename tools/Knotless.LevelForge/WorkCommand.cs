/*
 * Builds the hidden commands through which Workers starts this tool again as a child process, one
 * job per process. Each action reads its JSON option, passes the job to Maker, Verifier or
 * GameReplay, and writes the result as JSON. Workers parses the child's whole standard output as
 * that result, so any other text there would break the parse.
 */
using System.CommandLine;
using System.Text.Json;

namespace Knotless.LevelForge;

/// <summary>"work make|verify": one make or verification for a parent process, the result as JSON on the output (see <see cref="Workers"/>).</summary>
internal static class WorkCommand
{
    public static Command Create()
    {
        var content = new Option<string>("--content") { Required = true };
        var request = new Option<string>("--request") { Required = true };
        var file = new Option<string>("--file") { Required = true };
        var tangle = new Option<string>("--tangle") { Required = true };
        var make = new Command("make") { content, request };
        make.SetAction(r => CommandRun.Guard(r, (o, _) =>
        {
            var q = JsonSerializer.Deserialize<MakeRequest>(r.GetValue(request)!, Workers.Json)!;
            // Progress goes to standard error under a mark, which keeps it out of the JSON result.
            o.WriteLine(JsonSerializer.Serialize(Maker.Make(r.GetValue(content)!, q, Workers.ReportProgress), Workers.Json));
            return 0;
        }));
        var verify = new Command("verify") { content, file, tangle };
        verify.SetAction(r => CommandRun.Guard(r, (o, _) =>
        {
            // The option is required, but its text may be "null": Workers.Verify serializes a
            // missing tangle that way, and moves is then null.
            var moves = JsonSerializer.Deserialize<List<TipMove>?>(r.GetValue(tangle)!, Workers.Json);
            o.WriteLine(JsonSerializer.Serialize(Verifier.Verify(r.GetValue(content)!, r.GetValue(file)!, moves, Workers.ReportProgress), Workers.Json));
            return 0;
        }));
        var script = new Option<string>("--script") { Required = true };
        var replay = new Command("replay") { content, file, script };
        replay.SetAction(r => CommandRun.Guard(r, (o, _) =>
        {
            var lines = JsonSerializer.Deserialize<List<string>>(r.GetValue(script)!, Workers.Json)!;
            o.WriteLine(JsonSerializer.Serialize(GameReplay.Play(r.GetValue(content)!, r.GetValue(file)!, lines), Workers.Json));
            return 0;
        }));
        // Workers builds its argument lists with these same subcommand and option names as
        // literals, so rename them in both places.
        return new Command(Workers.Command, "Used by the tool itself to run one make or verification in a process of its own.") { Hidden = true, Subcommands = { make, verify, replay } };
    }
}
