Console.WriteLine("Glyphrace.BankBuilder");
