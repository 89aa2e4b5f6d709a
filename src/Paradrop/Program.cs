Console.WriteLine("Paradrop");
