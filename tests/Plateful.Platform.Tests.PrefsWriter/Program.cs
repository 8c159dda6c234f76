using Plateful.Platform.Logging;
using Plateful.Platform.Storage;

// Usage:
//   write DIR   open the storage in DIR and write Int<i>, Float<i>, Text<i> for i = 0, 1, ... until killed,
//               printing each key on its own line once its write has returned.
//   hold DIR    open the storage in DIR, print "ready", and keep it open until stdin closes or a line arrives.
//   open DIR    try to open the storage in DIR; print "opened", or "refused<TAB>type<TAB>message" and exit 3.
Log.ToConsole = false;
// The same names as the platform tests run under (TestIdentity), so both programs lock the same file.
Plateful.Platform.Application.identity = new("Tester", "tester", "Tester, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null");
if (args.Length != 2) { Console.Error.WriteLine("usage: write|hold|open DIR"); return 2; }
var (mode, folder) = (args[0], args[1]);
StorageSession session;
try
{
    session = StorageSession.Open(folder);
}
catch (StorageException e)
{
    Console.WriteLine($"refused\t{e.GetType().Name}\t{e.Message}");
    return 3;
}
using (session)
{
    switch (mode)
    {
        case "write":
            for (int i = 0; i < 1_000_000; i++)
            {
                PlayerPrefs.SetInt($"Int{i}", i);
                Console.WriteLine($"Int{i}");
                PlayerPrefs.SetFloat($"Float{i}", i + 0.25f);
                Console.WriteLine($"Float{i}");
                PlayerPrefs.SetString($"Text{i}", $"text {i}");
                Console.WriteLine($"Text{i}");
            }
            break;
        case "hold":
            Console.WriteLine("ready");
            Console.In.ReadLine();
            break;
        default:
            Console.WriteLine("opened");
            break;
    }
}
return 0;
