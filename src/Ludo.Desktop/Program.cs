System.Console.WriteLine("window");
