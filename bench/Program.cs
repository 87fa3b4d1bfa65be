using Ricochet.Bench.Sound;

switch (args.FirstOrDefault())
{
    case "sound":
        SoundKitBench.Run(args[1..]);
        break;
    default:
        Console.WriteLine("benchmarks: sound");
        break;
}
