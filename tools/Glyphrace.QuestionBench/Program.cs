Console.WriteLine("Glyphrace.QuestionBench");
