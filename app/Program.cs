Console.WriteLine("Ricochet: nothing to run yet.");
