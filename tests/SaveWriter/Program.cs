using Verdant.Engine.Persistence;
using Verdant.SaveWriter;

// Child process for the interrupted-save test: saves B, A, B, A.. over the file given as the first
// argument until killed. "ready" on standard output means the loop has begun.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Verdant.SaveWriter <file>");
    return 2;
}

var path = args[0];
_ = Payloads.A.Length + Payloads.B.Length;
Console.Out.WriteLine("ready");
Console.Out.Flush();
for (long i = 0; ; i++) SafeFile.WriteAllText(path, (i & 1) == 0 ? Payloads.B : Payloads.A);
