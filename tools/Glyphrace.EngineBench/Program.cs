Console.WriteLine("Glyphrace.EngineBench");
