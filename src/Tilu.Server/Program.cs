using Tilu.Server;
using Tilu.Server.Verification;

if (args.Length == 1 && args[0] == VerifyWorkerMain.Flag)
{
    // the game may write to the standard output; the answers to the server go on the stream it reads
    var answers = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = false };
    Console.SetOut(Console.Error);
    return VerifyWorkerMain.Run(Console.In, answers);
}

ServerSettings settings;
try
{
    settings = ServerCommandLine.Parse(args);
}
catch (ServerArgumentException e)
{
    Console.Error.WriteLine("tilu-server: " + e.Message);
    return 1;
}
if (settings == ServerCommandLine.HelpShown) return 0;
return await ServerHost.RunAsync(settings);
