Console.WriteLine("Glyphrace.Desktop");
