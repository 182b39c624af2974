// The namespaces nearly every service uses, and the store's command helper.
global using System.Globalization;
global using System.Security.Cryptography;
global using System.Text;
global using System.Text.Json;
global using System.Text.Json.Nodes;
global using Microsoft.Data.Sqlite;
global using static DevServer.Sql;
