Console.WriteLine("kablamo");
