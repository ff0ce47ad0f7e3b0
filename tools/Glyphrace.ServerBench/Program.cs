Console.WriteLine("Glyphrace.ServerBench");
