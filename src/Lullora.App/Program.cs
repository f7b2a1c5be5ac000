System.Console.WriteLine("lullora");
