Console.WriteLine("Glyphrace.RoomLoad");
