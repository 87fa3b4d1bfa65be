using Ricochet.Bench.Sound;

switch (args.FirstOrDefault())
{
    case "sound":
        SoundKitBench.Run(args[1..]);
        break;
    case "sound-device":
        AudioDeviceProbe.Run();
        break;
    default:
        Console.WriteLine("benchmarks: sound, sound-device");
        break;
}
